using System.Collections;
using System.Globalization;
using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>A rolling number: the shown value counts towards the one asked for, a step a frame.</summary>
public partial class TextAnimator : Behaviour
{
    public const string Format = "000000000";
    public const int DownStep = 15;
    public const float DownPause = 0.02f;

    public Text? text;
    public int lastValue, currentValue, target;
    public bool inProcess;

    protected override void OnEnable() => text ??= GetComponent<Text>();

    /// <summary>The step of a count up over the distance d.</summary>
    public static int StepFor(int d) => d <= 500 ? 10 : d <= 1000 ? 15 : d <= 2000 ? 25 : d <= 5000 ? 35 : 50;

    public void ChangeTextTo(int i)
    {
        text ??= GetComponent<Text>();
        lastValue = Shown();
        target = i;
        if (i == lastValue || inProcess) return;
        inProcess = true;
        // A lower value counts down rather than leaving the counter stuck on a count that never runs.
        StartCoroutine(lastValue < i ? CountUp() : CountDown());
    }

    private int Shown() =>
        text.IsAlive() && int.TryParse(text.Value.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;

    private IEnumerator CountUp()
    {
        currentValue = lastValue;
        int step = StepFor(target - lastValue);
        while (true)
        {
            if (currentValue > target)
            {
                Write(target);
                break;
            }
            currentValue += step;
            yield return null;
            Write(Math.Min(currentValue, target));
        }
        inProcess = false;
    }

    private IEnumerator CountDown()
    {
        currentValue = lastValue;
        while (currentValue > target)
        {
            currentValue = Math.Max(currentValue - DownStep, target);
            yield return new WaitForSeconds(DownPause);
            Write(currentValue);
        }
        inProcess = false;
    }

    private void Write(int value)
    {
        if (text.IsAlive()) text.Value = value.ToString(Format, CultureInfo.InvariantCulture);
    }
}
