namespace Duskhold.Platform.Crowds;

/// <summary>
/// Which slots a grid question may answer with. A struct passed by reference, so asking costs no
/// delegate and no allocation, and the filter can carry state (a team mask, a slot to skip).
/// </summary>
public interface ICrowdFilter
{
    bool Accept(int slot);
}

/// <summary>Accepts every slot.</summary>
public struct AcceptAll : ICrowdFilter
{
    public readonly bool Accept(int slot) => true;
}

/// <summary>Accepts slots whose team bit (1 &lt;&lt; team) is in the mask.</summary>
public struct TeamFilter(CrowdStore store, int teamMask) : ICrowdFilter
{
    public readonly bool Accept(int slot) => (teamMask & (1 << store.Team[slot])) != 0;
}
