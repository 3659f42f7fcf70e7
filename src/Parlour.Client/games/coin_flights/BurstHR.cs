using System.Collections;
using Parlour.Engine.Scene;

/// <summary>
/// The Horse Racing crowd: an instant fill for a late join, waves that stop with betting (coins still in the
/// air land at once), and crowd coins that lie on their area for <see cref="stayTime"/> seconds before they
/// are free again. Main thread.
/// </summary>
public sealed class BurstHR : CrowdBurst
{
    public bool _is;
    public List<SceneObject?> destinationObjectList = new();
    public float stayTime = 7f;

    protected override float CrowdStay => stayTime;

    protected override bool StopLandsFlights => true;

    protected override void OnStart()
    {
        if (_is)
        {
            destinationList = new(destinationObjectList.Count);
            foreach (var marker in destinationObjectList) destinationList.Add(marker != null ? TableSpace.GetLocal(marker) : myPos);
        }
        base.OnStart();
    }

    /// <summary>Starts the crowd of a window with <paramref name="remTime"/> of <paramref name="roundDuration"/> seconds left.</summary>
    public void AnimStart(float remTime, int roundDuration) => StartRoutine(Begin(remTime, roundDuration));

    private IEnumerator Begin(float remTime, int roundDuration)
    {
        _burstChk = true;
        yield return Wait.NextFrame;
        Refill();
        if (remTime < roundDuration - 5 && burstAmt >= 1) InstantFill();
        if (remTime > 3) StartRoutine(Wave());
    }
}
