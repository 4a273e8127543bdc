using System.Globalization;
using Tallowick.Engine.Core;
using Tallowick.Engine.UI;

namespace Tallowick.Game.Shell;

/// <summary>The loading scene: loads the first scene in the background and shows how far it has got.</summary>
public sealed class NowLoadingSceneManager : Component
{
    public Text? txtLoadProcess;
    public Image? imgProgressFill;
    public SceneLoadOperation? async;
    public bool initFlg;

    protected override void Update()
    {
        if (!initFlg)
        {
            async = SceneManager.LoadSceneAsync(SceneNames.FirstScene);
            initFlg = true;
        }

        if (async is { IsDone: false })
        {
            if (txtLoadProcess != null)
            {
                txtLoadProcess.Content = FormatProgress(async.Progress);
            }

            if (imgProgressFill != null)
            {
                imgProgressFill.FillAmount = async.Progress;
            }
        }
    }

    /// <summary>Progress 0..1 as a percentage with at most one decimal, floored: 0.455 → "45.5%", 0.9 → "90%".</summary>
    public static string FormatProgress(float progress)
    {
        // Round to float precision first so 0.9 reads 90, not 89.9.
        var tenths = Math.Floor(Math.Round((double)progress * 1000, 3));
        return (tenths / 10).ToString("0.#", CultureInfo.InvariantCulture) + "%";
    }
}
