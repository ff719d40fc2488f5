/*
 * Pins down how the two singleton bases hand out their instance: MonoSingleton takes the component
 * found in the scene or makes one, while SingleTon makes a plain object that can be replaced by
 * assignment. The small classes give each base a concrete type to be tested through.
 */
using MergeBastion.Engine;

namespace MergeBastion.Game.Tests;

public sealed class Manager : MonoSingleton<Manager> { }

/// <summary>A manager whose waking asks for the manager, as GameManager's does through the loading screen.</summary>
public sealed class EagerManager : MonoSingleton<EagerManager>
{
    public EagerManager? seenInAwake;
    /// <summary>
    /// Runs while the outer Instance call is still adding the component, so the getter is entered
    /// again before the first call has returned.
    /// </summary>
    protected override void Awake() => seenInAwake = Instance;
}
public sealed class Service : SingleTon<Service> { }

public sealed class SingletonTests : GameTest
{
    [Fact]
    public void Without_an_instance_in_the_scene_one_is_made_that_survives_scene_changes()
    {
        var m = Manager.Instance;
        Assert.Equal("(Singleton) Manager", m.gameObject.name);
        Assert.Same(m, Manager.Instance);
        Scene.Load("Other");
        Assert.False(m.IsDestroyed);
        Assert.Same(m, Manager.Instance);
    }

    [ExpectErrors("不能重复创建单例")]
    [Fact]
    public void The_one_in_the_scene_is_taken_and_a_second_is_reported_keeping_the_first()
    {
        var first = new GameObject("First").AddComponent<Manager>();
        Assert.Same(first, Manager.Instance);
        Assert.Contains(logs, l => l.text == "单例已经创建过了 First");

        // The first manager must be gone at once, or A would already count as the duplicate
        // instead of B.
        GameObject.DestroyImmediate(first.gameObject);
        var a = new GameObject("A").AddComponent<Manager>();
        new GameObject("B").AddComponent<Manager>();
        Assert.Same(a, Manager.Instance);
        Assert.Contains("不能重复创建单例", Errors);
    }

    [Fact]
    public void A_singleton_that_asks_for_itself_while_it_wakes_gets_itself_without_a_second_search()
    {
        var m = EagerManager.Instance;
        Assert.Same(m, m.seenInAwake);
        Assert.DoesNotContain(logs, l => l.text.StartsWith("单例已经创建过了", StringComparison.Ordinal));
        // Had the nested call made its own object, a second root carrying the component would show
        // up here.
        Assert.Single(Scene.Active.Roots, r => r.gameObject.GetComponent<EagerManager>() != null);
    }

    [Fact]
    public void The_plain_singleton_is_made_once_and_can_be_replaced()
    {
        var s = Service.Instance;
        Assert.Same(s, Service.Instance);
        var other = new Service();
        Service.Instance = other;
        Assert.Same(other, Service.Instance);
    }
}
