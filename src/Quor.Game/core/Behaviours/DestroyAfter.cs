using System.Collections;

namespace Quor.Game.Core.Behaviours;

/// <summary>Destroys its object some seconds after its first frame, or after <see cref="StartDestroy()"/>.</summary>
public sealed class DestroyAfter : Behaviour
{
    public float timeout = 2f;
    public bool destroyAtStart = true;

    protected override void Start()
    {
        if (destroyAtStart) StartDestroy();
    }

    public void StartDestroy() => StartCoroutine(DestroyLater());

    public void StartDestroy(float timeout)
    {
        this.timeout = timeout;
        StartDestroy();
    }

    private IEnumerator DestroyLater()
    {
        yield return new WaitForSeconds(timeout);
        Destroy(gameObject);
    }
}
