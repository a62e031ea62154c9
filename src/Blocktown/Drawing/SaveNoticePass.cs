using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Drawing;

/// <summary>
/// Tells the player once, in a band across the top of the window, that progress cannot be saved and where to
/// look (the data folder). It shows for <see cref="ShowSeconds"/> of real time from the first frame that
/// finds the problem; later problems of the same run do not bring it back.
/// </summary>
public sealed class SaveNoticePass : IDrawPass
{
    public const double ShowSeconds = 12;

    private double shownAt = double.NaN;
    private string? shownText;

    public DrawStage Stage => DrawStage.Overlay;
    public int Order => DrawOrder.Status + 10;

    /// <summary>How often the notice has started (at most once a run).</summary>
    public int TimesShown { get; private set; }

    /// <summary>The text to draw at real time <paramref name="now"/>, or null.</summary>
    public string? Current(double now)
    {
        var problem = SaveLoadManager.SaveProblem;
        if (double.IsNaN(shownAt))
        {
            if (problem is null) return null;
            shownAt = now;
            shownText = problem;
            TimesShown++;
        }
        return now - shownAt < ShowSeconds ? shownText : null;
    }

    public void Draw(IDrawContext context)
    {
        if (Current(context.World.Time.RealTimeAsDouble) is not { } text) return;
        const float size = 20, pad = 10;
        float w = Math.Min(context.MeasureText(text, size) + 2 * pad, context.WindowWidth - 16);
        float x = (context.WindowWidth - w) / 2;
        context.FillRect(x, 44, w, size + 2 * pad, new Color(0.55f, 0.08f, 0.08f, 0.9f));
        context.Text(text, x + pad, 44 + pad, size, Color.White);
    }
}
