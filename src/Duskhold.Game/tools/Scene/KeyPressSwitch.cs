using Duskhold.Platform;

namespace Duskhold.Game.Tools;

/// <summary>Acts on the frame the key named <see cref="Key"/> goes down; a name no key has is a scene error, said once, and never fires.</summary>
public abstract class KeyPressSwitch : Behaviour
{
    public string Key = "";

    [NonSerialized] private string? readName;
    [NonSerialized] private Platform.Key key;

    protected override void Update()
    {
        if (!ReferenceEquals(readName, Key))
        {
            readName = Key;
            key = KeyNames.Parse(Key);
            if (key == Platform.Key.None) Log.Error($"{GetType().Name} on '{GameObject.Name}': no key is named '{Key}'.");
        }
        if (key != Platform.Key.None && Input.GetKeyDown(key)) Pressed();
    }

    protected abstract void Pressed();
}

/// <summary>Switches off every object of <see cref="DisableObjs"/>, in order, when its key goes down.</summary>
public sealed class DisableOnKeyPress : KeyPressSwitch
{
    public List<GameObject> DisableObjs = new();

    protected override void Pressed()
    {
        foreach (var obj in DisableObjs)
            if (Alive(obj)) obj.SetActive(false);
    }
}

/// <summary>Switches <see cref="EnableObj"/> on when its key goes down.</summary>
public sealed class EnableOnKeyPress : KeyPressSwitch
{
    public GameObject? EnableObj;

    protected override void Pressed()
    {
        if (Alive(EnableObj)) EnableObj.SetActive(true);
    }
}
