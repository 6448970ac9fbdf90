namespace Pellomar.Engine.UI;

/// <summary>Keeps at most one of its toggles on; exactly one unless <see cref="AllowSwitchOff"/>.</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> _toggles = new();

    /// <summary>Whether the toggle that is on may be switched off, leaving none on.</summary>
    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    public Toggle? ActiveToggle
    {
        get
        {
            foreach (var t in _toggles)
                if (t.IsOn)
                    return t;
            return null;
        }
    }

    internal void Register(Toggle t)
    {
        if (!_toggles.Contains(t))
            _toggles.Add(t);
    }

    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal int CountOn()
    {
        var n = 0;
        foreach (var t in _toggles)
            if (t.IsOn)
                n++;
        return n;
    }

    internal void NotifyToggleOn(Toggle on, bool notify)
    {
        for (var i = 0; i < _toggles.Count; i++)
        {
            var t = _toggles[i];
            if (t == on || !t.IsOn)
                continue;
            if (notify)
                t.IsOn = false;
            else
                t.SetIsOnWithoutNotify(false);
        }
    }

    /// <summary>A group built with none on (and switch-off forbidden) turns its first toggle on.</summary>
    protected override void Start() => EnsureValidState();

    public void EnsureValidState()
    {
        if (!AllowSwitchOff && _toggles.Count > 0 && ActiveToggle == null)
            _toggles[0].IsOn = true;
    }
}
