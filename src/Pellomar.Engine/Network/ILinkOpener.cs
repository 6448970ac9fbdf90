namespace Pellomar.Engine.Network;

/// <summary>
/// Opens a web address in the desktop's browser. Installed as a scene service (<c>Scene.GetService&lt;ILinkOpener&gt;()</c>).
/// Only what <see cref="WebLink.IsWebAddress"/> accepts is ever opened; the desktop's opener logs what it refuses.
/// </summary>
public interface ILinkOpener
{
    /// <summary>True when the address was handed to the browser.</summary>
    bool Open(Uri address);
}

/// <summary>Opens nothing (tests, headless runs): every address is refused.</summary>
public sealed class NullLinkOpener : ILinkOpener
{
    public bool Open(Uri address) => false;
}
