using System.Collections;
using Parlour.Engine.Scene;
using Parlour.Engine.UI;

/// <summary>Shows a scene-supplied text for two seconds. Its first child is the shown object, whose first child holds the text.</summary>
public sealed class Error : Component
{
    public Text? textMsg;
    public SceneObject? msgObj;

    protected override void OnStart()
    {
        if (Owner.ChildCount == 0) return;
        msgObj = Owner.GetChild(0);
        if (msgObj.ChildCount > 0) textMsg = msgObj.GetChild(0).GetComponent<Text>();
    }

    public void Show(string msg)
    {
        if (textMsg != null) textMsg.Value = msg;
        StartRoutine(ShowText());
    }

    // Each call runs its own sequence: an earlier one still hides the text when its time is up.
    private IEnumerator ShowText()
    {
        msgObj?.SetActive(true);
        yield return Wait.Seconds(2f);
        msgObj?.SetActive(false);
    }
}
