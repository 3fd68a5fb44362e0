/*
 * Checks the Animator as a store of named parameters: values are read back through the getter of
 * their kind, and a trigger is a flag that ConsumeTrigger reports and clears in one call.
 */
using Quor.Engine.Animation;
using Quor.Testing;

namespace Quor.Engine.Tests;

public class AnimatorTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so each one gets a fresh world.
    /// </summary>
    private readonly TestWorld test = new();

    public void Dispose() => test.Dispose();

    [Fact]
    public void Parameters_keep_their_kind_and_unset_ones_read_as_defaults()
    {
        var animator = new GameObject("body").AddComponent<Animator>();
        animator.SetBool("isWalking", true);
        animator.SetFloat("LookDir", -0.5f);
        animator.SetInteger("Weapon", 6);

        Assert.True(animator.GetBool("isWalking"));
        Assert.Equal(-0.5f, animator.GetFloat("LookDir"));
        Assert.Equal(6, animator.GetInteger("Weapon"));
        Assert.False(animator.GetBool("isReloading"));
        // The name is set, but as a bool; asking for it as an integer gives the default 0, not a
        // converted 1.
        Assert.Equal(0, animator.GetInteger("isWalking"));
    }

    [Fact]
    public void A_trigger_is_spent_once_and_can_be_reset_before()
    {
        var animator = new GameObject("body").AddComponent<Animator>();
        animator.SetTrigger("Fire");
        Assert.True(animator.ConsumeTrigger("Fire"));
        Assert.False(animator.ConsumeTrigger("Fire"));

        animator.SetTrigger("Fire");
        animator.ResetTrigger("Fire");
        Assert.False(animator.IsTriggerSet("Fire"));
    }
}
