using Quor.Engine.Rendering;
using Quor.Engine.UI;
using Quor.Game.Circuits;
using Quor.Game.Core.Globals;

namespace Quor.Game.Core;

/// <summary>What <see cref="GlobalEntityInstantiator"/> shares between its instances, kept per world.</summary>
public sealed class GlobalEntityInstantiatorState
{
    /// <summary>A new menu session: the next sandbox finds its own buttons and special key.</summary>
    public GlobalEntityInstantiatorState() => GlobalVariables.Temp.StaticVarsReset += () =>
    {
        sandboxButtons = [];
        specialKey = null;
    };

    public GlobalEntityInstantiator? staticReference;
    public Camera? staticCameraReference;

    /// <summary>The buttons shown only while an object is held, found once while they are active.</summary>
    public GameObject[] sandboxButtons = [];

    /// <summary>The touch events of the special (circuit) key, found on first use.</summary>
    public TouchEvents? specialKey;

    /// <summary>The prop-name label, and its name and scale lines.</summary>
    public GameObject? propName;
    public Text? propNameTxt1;
    public Text? propNameTxt2;
}
