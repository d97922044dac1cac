namespace Duskhold.Platform.Audio;

/// <summary>What the player hears as a whole: the global pause and the master volume.</summary>
public static class AudioListener
{
    /// <summary>Holds every sound where it is (the sound-off setting); new sounds start held too.</summary>
    public static bool Pause
    {
        get => AudioSystem.Current.Paused;
        set => AudioSystem.Current.Paused = value;
    }

    public static float Volume
    {
        get => AudioSystem.Current.MasterVolume;
        set => AudioSystem.Current.MasterVolume = value;
    }
}
