using Quor.Game.Net.Platform;

namespace Quor.Game.Core;

/// <summary>On parts that exist only for their owner (a body's camera rig): other peers remove them on the first frame.</summary>
public sealed class DestroyNotMine : Behaviour
{
    protected override void Start()
    {
        if (IsOthers(transform.root.GetComponent<NetworkView>()) || IsOthers(GetComponent<NetworkView>())) Destroy(gameObject);
    }

    private static bool IsOthers(NetworkView? view) => view is not null && view && !view.isMine;
}
