/*
 * Switches on up to four effect objects in turn from a coroutine, while the same call sets their
 * audio sources to match the saved sound volume.
 */
using System.Collections;
using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>A finish line's fireworks: four effects one after another, heard only when sound is on.</summary>
public partial class CelebrationPoint : Behaviour
{
    public const float Gap = 0.2f;

    public GameObject? celeb1, celeb2, celeb3, celeb4;

    public void StartCelebration()
    {
        StartCoroutine(Celebrate());
        bool audible = SaveData.Instance.SoundVolume > 0f;
        // Covers effects still waiting their turn; one without an AudioSource is skipped.
        foreach (var o in new[] { celeb1, celeb2, celeb3, celeb4 })
            if (o.IsAlive() && o.GetComponent<AudioSource>() is { } source) source.Enabled = audible;
    }

    /// <summary>
    /// The last effect comes after three gaps, 0.6 s; a missing one still takes its gap.
    /// </summary>
    private IEnumerator Celebrate()
    {
        Show(celeb1);
        yield return new WaitForSeconds(Gap);
        Show(celeb2);
        yield return new WaitForSeconds(Gap);
        Show(celeb3);
        yield return new WaitForSeconds(Gap);
        Show(celeb4);
    }

    private static void Show(GameObject? o)
    {
        if (o.IsAlive()) o.SetActive(true);
    }
}
