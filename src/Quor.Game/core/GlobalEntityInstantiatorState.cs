using Quor.Engine.Rendering;
using Quor.Engine.UI;

namespace Quor.Game.Core;

/// <summary>What <see cref="GlobalEntityInstantiator"/> shares between its instances, kept per world.</summary>
public sealed class GlobalEntityInstantiatorState
{
    public GlobalEntityInstantiator? staticReference;
    public Camera? staticCameraReference;
    public Quor.Network.Client.Player? toolApplier;

    /// <summary>The buttons shown only while an object is held, found once while they are active.</summary>
    public GameObject[] sandboxButtons = [];

    /// <summary>The prop-name label, and its name and scale lines.</summary>
    public GameObject? propName;
    public Text? propNameTxt1;
    public Text? propNameTxt2;
}
