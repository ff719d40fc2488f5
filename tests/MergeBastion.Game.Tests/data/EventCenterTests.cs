/*
 * Pins down the contract of the static event bus: an event takes the delegate shape of its first
 * listener, and adding, removing or broadcasting with another shape throws. Removing from an event
 * without an entry, or a listener that throws, is logged instead and the caller carries on. The
 * tests share the bus through static state, so they rely on the GameTest constructor to reset the
 * game's services before each one.
 */
using MergeBastion.Engine;

namespace MergeBastion.Game.Tests;

public sealed class EventCenterTests : GameTest
{
    [Fact]
    public void Broadcast_without_listeners_does_nothing()
    {
        EventCenter.Broadcast(GameEvent.进入首页);
        EventCenter.Broadcast(GameEvent.道具数量变化, PropType.炸弹);
        Assert.Empty(logs);
    }

    /// <summary>
    /// Each action first registers one shape and then uses another on the same event, so the second
    /// call is the one that must throw. The actions run inside the test, not while the data is
    /// built. Messages are compared whole, including the .NET type names.
    /// </summary>
    public static TheoryData<string, Action, string> Mismatches => new()
    {
        {
            "add",
            () => { EventCenter.AddListener<PropType>(GameEvent.道具数量变化, _ => { }); EventCenter.AddListener(GameEvent.道具数量变化, () => { }); },
            "尝试为事件道具数量变化添加不同类型的委托，当前事件所对应委托是System.Action`1[MergeBastion.Game.PropType]，要添加的委托类型为System.Action"
        },
        {
            "remove",
            () => { EventCenter.AddListener(GameEvent.钻石变化, () => { }); EventCenter.RemoveListener<int>(GameEvent.钻石变化, _ => { }); },
            "移除监听错误：尝试为事件钻石变化移除不同类型的委托，当前委托类型为System.Action，要移除的委托类型为System.Action`1[System.Int32]"
        },
        {
            "broadcast",
            () => { EventCenter.AddListener<bool>(GameEvent.MergeSlotMax, _ => { }); EventCenter.Broadcast(GameEvent.MergeSlotMax, 1); },
            "广播事件错误：事件MergeSlotMax对应的委托有不同类型"
        },
        {
            "broadcast without argument",
            () => { EventCenter.AddListener<PropType>(GameEvent.点击道具气泡, _ => { }); EventCenter.Broadcast(GameEvent.点击道具气泡); },
            "广播事件错误：事件点击道具气泡对应的委托有不同类型"
        },
    };

    [Theory]
    [MemberData(nameof(Mismatches))]
    public void Signature_mismatches_raise_the_bus_errors(string what, Action act, string message)
    {
        var e = Assert.Throws<InvalidOperationException>(act);
        // Puts the case name and the full actual message in the failure text.
        Assert.True(message == e.Message, what + ": " + e.Message);
    }

    [ExpectErrors("移除监听错误")]
    [Fact]
    public void Removing_the_last_listener_deletes_the_entry()
    {
        // The count goes 2 after two registrations, 3 after one is removed, and stays 3 once the
        // entry is gone.
        int runs = 0;
        Action f = () => runs++;
        EventCenter.AddListener(GameEvent.进入关卡, f);
        EventCenter.AddListener(GameEvent.进入关卡, f); // added twice runs twice
        EventCenter.Broadcast(GameEvent.进入关卡);
        Assert.Equal(2, runs);
        EventCenter.RemoveListener(GameEvent.进入关卡, f);
        EventCenter.Broadcast(GameEvent.进入关卡);
        Assert.Equal(3, runs);
        EventCenter.RemoveListener(GameEvent.进入关卡, f);
        Assert.False(EventCenter.HasListener(GameEvent.进入关卡));
        EventCenter.Broadcast(GameEvent.进入关卡);
        Assert.Equal(3, runs);
        // A removal too many is logged and does not throw, unlike a removal with the wrong shape.
        EventCenter.RemoveListener(GameEvent.进入关卡, f);
        Assert.Equal("移除监听错误：没有事件码进入关卡", Assert.Single(Errors));
        // The entry is gone, so any shape may register now.
        EventCenter.AddListener<int>(GameEvent.进入关卡, _ => { });
    }

    [Fact]
    public void Enums_with_the_same_number_are_different_events()
    {
        int game = 0, ads = 0;
        EventCenter.AddListener(GameEvent.金币变化, () => game++);
        // The two listeners have different shapes on purpose: if the bus told events apart by
        // number alone, members sharing a number would collide and this call would throw.
        EventCenter.AddListener<int>(AdsEvent.广告次数变化, _ => ads++);
        EventCenter.Broadcast(GameEvent.金币变化);
        EventCenter.Broadcast(AdsEvent.广告次数变化, 3);
        Assert.Equal((1, 1), (game, ads));
    }

    [Fact]
    public void Listeners_run_in_order_with_all_five_arguments()
    {
        var seen = new List<string>();
        EventCenter.AddListener<int, string, bool, PropType, float>(GameEvent.RefeshPropGuide, (a, b, c, d, e) => seen.Add($"1:{a}{b}{c}{d}{e}"));
        EventCenter.AddListener<int, string, bool, PropType, float>(GameEvent.RefeshPropGuide, (a, b, c, d, e) => seen.Add("2"));
        EventCenter.Broadcast(GameEvent.RefeshPropGuide, 1, "x", true, PropType.医疗包, 0.5f);
        Assert.Equal(["1:1xTrue医疗包0.5", "2"], seen);
    }

    [ExpectErrors("broken listener")]
    [Fact]
    public void A_throwing_listener_is_logged_and_the_others_still_run()
    {
        var seen = new List<int>();
        EventCenter.AddListener<PropType>(GameEvent.道具数量变化, p => seen.Add(1));
        // Registered between two healthy listeners, so the result 1, 3 shows that the one after
        // the failure is still reached.
        EventCenter.AddListener<PropType>(GameEvent.道具数量变化, p => throw new InvalidOperationException("broken listener"));
        EventCenter.AddListener<PropType>(GameEvent.道具数量变化, p => seen.Add(3));
        EventCenter.Broadcast(GameEvent.道具数量变化, PropType.炸弹);
        Assert.Equal([1, 3], seen);
        var error = Assert.Single(Errors);
        Assert.Contains("道具数量变化", error);
        Assert.Contains("broken listener", error);
    }

    [Fact]
    public void A_broadcast_calls_the_listeners_registered_when_it_began()
    {
        var seen = new List<string>();
        Action late = () => seen.Add("late");
        Action second = () => seen.Add("second");
        // Declared before the lambda is assigned, because the lambda has to name itself to be
        // removed.
        Action first = null!;
        first = () =>
        {
            seen.Add("first");
            EventCenter.RemoveListener(GameEvent.切换语言, first);
            EventCenter.AddListener(GameEvent.切换语言, late);
        };
        EventCenter.AddListener(GameEvent.切换语言, first);
        EventCenter.AddListener(GameEvent.切换语言, second);
        // The running broadcast works on the list as it stood, first then second, although first
        // removes itself and adds late meanwhile. The list is then second, late, which the next
        // broadcast runs in that order.
        EventCenter.Broadcast(GameEvent.切换语言);
        Assert.Equal(["first", "second"], seen);
        EventCenter.Broadcast(GameEvent.切换语言);
        Assert.Equal(["first", "second", "second", "late"], seen);
    }
}
