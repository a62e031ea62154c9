using System.Collections;
using System.Text;
using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>A typewriter: writes a message into its text one character at a time, on real time.</summary>
public partial class TutorialText : Behaviour
{
    public string message = "";
    public Text? turotialText;
    /// <summary>Characters per second.</summary>
    public float frameRate = 120f;
    public AudioSource? audio;

    protected override void Awake() => turotialText ??= GetComponent<Text>();

    public void ShowMessage(string msg)
    {
        message = msg ?? "";
        StartCoroutine(Type(message));
    }

    private IEnumerator Type(string msg)
    {
        yield return new WaitForSeconds(0.05f);
        if (audio.IsAlive()) audio.Play();
        var typed = new StringBuilder(msg.Length);
        float pause = frameRate > 0f ? 1f / frameRate : 0f;
        foreach (char c in msg)
        {
            typed.Append(c);
            if (turotialText.IsAlive()) turotialText.Value = typed.ToString();
            yield return new WaitForSecondsRealtime(pause);
        }
        if (audio.IsAlive()) audio.Stop();
    }
}
