using Duskhold.Platform;
using Duskhold.Platform.UI;

namespace Duskhold.Game.Shell;

/// <summary>The loading screen's bar: follows the progress of the scene load in the background.</summary>
public sealed class LoadingScreenView : Behaviour
{
    public Image? progressBar;

    protected override void Update()
    {
        if (progressBar is not null) progressBar.fillAmount = ScenesLoader.Instance?.LoadProgress ?? 0f;
    }
}
