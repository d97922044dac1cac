using Duskhold.Platform;

namespace Duskhold.Game.Lobby;

/// <summary>Put on a button: clicks with the interface tap sound.</summary>
public sealed class PlayClickSound : Behaviour
{
    public void PlaySound() => SoundsManager.CreateSoundOnCamera(SoundIds.ButtonClick, 1f, true);
}
