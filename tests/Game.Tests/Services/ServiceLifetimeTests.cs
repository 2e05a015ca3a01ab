/*
 * Verifies that each listed service keeps its first instance across scene loads and that a later
 * copy removes itself. Two scenes share one builder, so loading the second creates a duplicate
 * while the first still lives. The static Instance property is read by reflection because the
 * service type is known only at run time.
 */
using System.Reflection;
using VelmoraGames;

namespace Tiltway.Game.Tests.Services;

public class ServiceLifetimeTests
{
    public static TheoryData<Type, bool> Services => new()
    {
        // service, copy removed at the end of the frame rather than at once
        { typeof(ScoreManager), false },
        { typeof(CoinManager), false },
        { typeof(CharacterManager), false },
        { typeof(SoundManager), false },
        { typeof(ShareManager), false },
        { typeof(DailyRewardManager), true },
    };

    [Theory, MemberData(nameof(Services))]
    public void The_first_service_lives_on_and_later_copies_remove_themselves(Type service, bool atEndOfFrame)
    {
        var host = new ServiceHost().Host;
        Component? made = null;
        void Scene()
        {
            var go = new GameObject(service.Name);
            go.AddComponent<AudioSource>().playOnAwake = false;
            made = go.AddComponent(service);
        }
        host.World.RegisterScene("First", Scene);
        host.World.RegisterScene("Later", Scene);
        // FlattenHierarchy is needed to find a public static property that a service inherits from
        // a base class.
        object? Instance() => service.GetProperty("Instance", BindingFlags.Public | BindingFlags.Static | BindingFlags.FlattenHierarchy)!.GetValue(null);

        host.LoadScene("First");
        // Kept now because the next scene load overwrites made with the copy.
        var first = made!;
        host.Step();
        host.LoadScene("Later");
        var copy = made!;

        Assert.Same(first, Instance());
        Assert.True(first.IsAlive());
        // Read before the next step: only a copy whose removal waits for the end of the frame is
        // still alive here.
        Assert.Equal(atEndOfFrame, copy.IsAlive());
        host.Step();
        Assert.False(copy.IsAlive());
        Assert.Same(first, Instance());
    }
}
