using System.Collections;
using Quor.Engine.Coroutines;

namespace Quor.Engine;

/// <summary>Base of the game's components: adds coroutines, which stop when the object is deactivated or destroyed.</summary>
public abstract class Behaviour : Component
{
    public Coroutine StartCoroutine(IEnumerator routine) => World.Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine is not null) World.Coroutines.Stop(coroutine);
    }

    public void StopAllCoroutines() => World.Coroutines.StopAll(this);
}
