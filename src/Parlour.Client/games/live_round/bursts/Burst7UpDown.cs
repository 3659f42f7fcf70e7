using System.Numerics;
using Parlour.Engine.Scene;

/// <summary>One landing zone of the 7 Up Down burst: its point and scatter half-sizes.</summary>
[Serializable]
public sealed class Burst_Destination_Object
{
    public SceneObject? t_obj;
    public float areaX;
    public float areaY;
}

/// <summary>
/// The 7 Up Down coin burst: the Baccarat waves, with the three areas weighted 50 % (area 0), 10 % (area 1)
/// and 40 % (area 2) and each area's own scatter. Main thread.
/// </summary>
public sealed class Burst7UpDown : BurstBaccarat
{
    public bool _3TargetGame = true;
    public new List<Burst_Destination_Object> destinationRef_Tranform_List = new();

    protected override void OnStart()
    {
        base.OnStart();
        if (destinationRef_Tranform_List.Count == 0) return;
        destinationList.Clear();
        foreach (var reference in destinationRef_Tranform_List)
            destinationList.Add(reference?.t_obj != null ? TableSpace.GetLocal(reference.t_obj) : Vector3.Zero);
    }

    protected override int PickDestination()
    {
        if (!_3TargetGame || destinationList.Count < 3) return base.PickDestination();
        int r = Random.Shared.Next(100);
        return r < 10 ? 1 : r < 60 ? 0 : 2;
    }

    protected override Vector2 ScatterOf(int destination) =>
        (uint)destination < (uint)destinationRef_Tranform_List.Count && destinationRef_Tranform_List[destination] is { } d
            ? new Vector2(d.areaX, d.areaY)
            : base.ScatterOf(destination);

    /// <summary>A betting window opens: the burst runs again with its whole pool, from the first wave.</summary>
    public void RoundOpened()
    {
        MoveAllcoinsBack(instant: true);
        _burstChk = true;
        Refill();
        Wave();
    }

    /// <summary>The whole pool flies home.</summary>
    public void MoveAllcoinsBack() => MoveAllcoinsBack(instant: false);
}
