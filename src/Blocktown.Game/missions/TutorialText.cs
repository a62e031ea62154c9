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

    // Character k shows (k - 1) / frameRate s of real time after the first, however long the frames are.
    private IEnumerator Type(string msg)
    {
        yield return new WaitForSeconds(0.05f);
        if (audio.IsAlive()) audio.Play();
        var typed = new StringBuilder(msg.Length);
        double start = World.Time.RealTimeAsDouble;
        while (typed.Length < msg.Length)
        {
            double elapsed = World.Time.RealTimeAsDouble - start;
            int due = frameRate > 0f ? (int)Math.Min(msg.Length, Math.Floor(elapsed * frameRate + 1e-6) + 1) : msg.Length;
            if (due > typed.Length)
            {
                typed.Append(msg, typed.Length, due - typed.Length);
                if (turotialText.IsAlive()) turotialText.Value = typed.ToString();
            }
            yield return null;
        }
        if (frameRate > 0f) yield return new WaitForSecondsRealtime(1f / frameRate);
        if (audio.IsAlive()) audio.Stop();
    }
}
