/*
 * Checks the life of a public static instance field on a list of component types, read by
 * reflection so that one test body serves them all. The field is followed through waking,
 * replacement and destruction in one engine host, then read again under a second host.
 */
using System.Reflection;
using Client;
using Engine;

namespace Client.Tests.slots;

/// <summary>The games' scene parts reached through their own static instance, as their shared bases keep it.</summary>
public sealed class SceneInstanceTests
{
    public static TheoryData<Type> Parts => new()
    {
        typeof(FreeService_Pearl), typeof(JackPotService_Pearl), typeof(EffectService_Pearl), typeof(EffectService_Ruby),
        typeof(EffectService_Agate), typeof(EffectService_Quartz), typeof(XmlService_Quartz), typeof(paomadengService_Quartz),
        typeof(JackpotService_Ruby), typeof(JackpotService_Quartz),
    };

    [Theory]
    [MemberData(nameof(Parts))]
    public void The_last_woken_is_the_instance_until_it_goes_and_a_new_engine_starts_without_one(Type type)
    {
        // FlattenHierarchy lets the lookup find a public static field declared on a base class;
        // without it GetField would return null for an inherited one.
        var field = type.GetField("instance", BindingFlags.Public | BindingFlags.Static | BindingFlags.FlattenHierarchy)!;
        Assert.Equal(type, field.FieldType);
        object? Instance() => field.GetValue(null);
        using (var t = new ClientTestHost())
        {
            // Deactivated before the component is added, so the component does not wake and must
            // not claim the field.
            var asleep = t.Host.CreateObject("asleep");
            asleep.SetActive(false);
            asleep.AddComponent(type);
            Assert.Null(Instance());

            var first = t.Host.CreateObject("first").AddComponent(type);
            Assert.Same(first, Instance());
            var second = t.Host.CreateObject("second").AddComponent(type);
            Assert.Same(second, Instance());
            // An older one going leaves the live one; the live one going leaves none.
            t.Host.Destroy(first.Owner);
            Assert.Same(second, Instance());
            t.Host.Destroy(second.Owner);
            Assert.Null(Instance());

            // Stays alive until the host is disposed; had the field already been null, the check
            // under the next host would prove nothing.
            t.Host.CreateObject("left over").AddComponent(type);
            Assert.NotNull(Instance());
        }
        using var next = new ClientTestHost();
        Assert.Null(Instance());
    }
}
