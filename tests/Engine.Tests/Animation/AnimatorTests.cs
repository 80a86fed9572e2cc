/*
 * Pins how an Animator keeps its named bools, floats and triggers: setting a name adds it, and
 * reading one that was never set gives false or zero. Each test adds its animator to an object in
 * a World of its own, since xUnit builds a new instance of the class for every test. Only the
 * trigger test steps the world; the others work on the animator directly.
 */
namespace Seventeen.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    private readonly World _world = new(new SeededRandom(1));

    [Fact]
    public void Parameters_hold_what_was_set_and_unknown_names_read_as_off()
    {
        var animator = _world.CreateObject("Guide").AddComponent<Animator>();

        animator.SetBool("IsWalking", true);
        animator.SetFloat("Grip", 0.75f);
        animator.SetBool("isTalking", true);
        animator.SetBool("isTalking", false);

        Assert.True(animator.GetBool("IsWalking"));
        // Names are case-sensitive: IsWalking is true, while isWalking was never set.
        Assert.False(animator.GetBool("isWalking"));
        Assert.False(animator.GetBool("isTalking"));
        Assert.Equal(0.75f, animator.GetFloat("Grip"));
        Assert.Equal(0f, animator.GetFloat("Trigger"));
        // Grip holds 0.75, but a float that is not zero does not count as a set trigger.
        Assert.False(animator.IsTriggerSet("Grip"));
        // Four sets leave three parameters because isTalking was set twice, and the reads of
        // unknown names added none.
        Assert.Equal(3, animator.Parameters.Count);
    }

    [Fact]
    public void A_trigger_stays_set_until_consumed_once_or_reset()
    {
        var animator = _world.CreateObject("Hand").AddComponent<Animator>();

        animator.SetTrigger("Wave");
        _world.Step(1f / 64f);
        var setAfterAFrame = animator.IsTriggerSet("Wave");
        var first = animator.ConsumeTrigger("Wave");
        var second = animator.ConsumeTrigger("Wave");
        animator.SetTrigger("Point");
        animator.ResetTrigger("Point");

        Assert.True(setAfterAFrame);
        Assert.Equal((true, false), (first, second));
        Assert.False(animator.ConsumeTrigger("Point"));
        Assert.False(animator.ConsumeTrigger("Never"));
    }

    [Fact]
    public void Declared_parameters_appear_at_creation_without_overriding_values_set_earlier()
    {
        var guide = _world.CreateObject("Guide");
        // The object must be inactive before the component is added, so that SetBool runs before
        // the declared defaults are applied on activation.
        guide.SetActive(false);
        var animator = guide.AddComponent<Animator>(a =>
        {
            a.defaults.Add(new Animator.Default { name = "isTalking", kind = AnimatorParameterKind.Bool, value = 0f });
            a.defaults.Add(new Animator.Default { name = "Speed", kind = AnimatorParameterKind.Float, value = 0.5f });
        });
        animator.SetBool("isTalking", true);

        guide.SetActive(true);

        Assert.True(animator.GetBool("isTalking"));
        Assert.Equal(0.5f, animator.GetFloat("Speed"));
        var names = new List<string>();
        foreach (var p in animator.Parameters) names.Add(p.Name);
        Assert.Equal(["isTalking", "Speed"], names);
    }

    [Fact]
    public void Setting_reading_and_listing_existing_parameters_allocates_nothing()
    {
        var animator = _world.CreateObject("Hand").AddComponent<Animator>();
        // This first call adds the three parameters and gets one-time costs out of the way, so the
        // measured calls only touch existing ones.
        Exercise(animator);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) Exercise(animator);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Listing is part of the measured work, so walking Parameters must not allocate an enumerator
    /// either.
    /// </summary>
    private static float Exercise(Animator animator)
    {
        animator.SetBool("IsWalking", true);
        animator.SetFloat("Grip", 0.5f);
        animator.SetTrigger("Trigger");
        var sum = animator.GetFloat("Grip") + (animator.ConsumeTrigger("Trigger") ? 1f : 0f);
        foreach (var p in animator.Parameters) sum += p.Value;
        return sum;
    }
}
