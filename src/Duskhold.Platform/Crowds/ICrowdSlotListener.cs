namespace Duskhold.Platform.Crowds;

/// <summary>Something that keeps per-slot state beside a <see cref="CrowdStore"/> and must forget it with the slot.</summary>
public interface ICrowdSlotListener
{
    /// <summary>The slot was released; its last life is over.</summary>
    void SlotReleased(int slot);

    /// <summary>Every slot was released at once (a scene went away): forget everything, tell no one.</summary>
    void StoreCleared();
}
