/*
 * Pins down how the static message queue behaves: posting, delivery per frame, immediate firing
 * and handler removal. A posted message waits in one list shared by all names until an update
 * hands it to the handlers registered under its name, at most ten messages per update; firing
 * skips the list. Tests register handlers, post or fire, and compare what the handlers recorded.
 * The handler table, the queue and its count are static, so they are cleared before and after a
 * test to keep one from leaking into the next.
 */
using Zhanta.Core;

namespace Zhanta.Tests.Core;

/// <summary>
/// Tests in one collection do not run in parallel with each other, which matters here because the
/// manager's state is static.
/// </summary>
[Collection("Game")]
public sealed class EventManagerTests : IDisposable
{
    public EventManagerTests() => EventManager.Clear();

    /// <summary>
    /// Posting takes no name, so the second value is the key the manager must get from the payload
    /// itself; in these rows it equals the type's name.
    /// </summary>
    public static TheoryData<MsgBase, string> Payloads => new()
    {
        { new MsgMathData(), "MsgMathData" },
        { new MsgMainName(), "MsgMainName" },
        { new MsgMainBoundle(), "MsgMainBoundle" },
        { new MsgMainEventIcon(), "MsgMainEventIcon" },
        { new MsgMainCoinTip(), "MsgMainCoinTip" },
        { new MsgOpenGardenUI(), "MsgOpenGardenUI" },
        { new MsgStepUI(), "MsgStepUI" },
        { new MsgSoulBossHp(), "MsgSoulBossHp" },
        { new MsgAchiUI(), "MsgAchiUI" },
        { new MsgFinalHurt(), "MsgFinalHurt" },
        { new MsgMiniOpenWin(), "MsgMiniOpenWin" },
        { new MsgMiniOpenFail(), "MsgMiniOpenFail" },
        { new TurnOrArtifactMainMsg(), "TurnOrArtifactMainMsg" },
    };

    public void Dispose() => EventManager.Clear();

    [Theory]
    [MemberData(nameof(Payloads))]
    public void EveryPayloadIsDeliveredUnderItsOwnName(MsgBase payload, string name)
    {
        var log = new Recorder("r");
        EventManager.AddMsgDic(name, log.Handle);
        EventManager.AddMsg(payload);
        EventManager.Update();
        // The very object that was posted must arrive, and only once.
        Assert.Same(payload, Assert.Single(log.Received));
    }

    [Fact]
    public void TwelvePostsAreDeliveredTenOnTheNextFrameAndTwoOnTheOneAfterInPostingOrder()
    {
        var log = new Recorder("hud");
        EventManager.AddMsgDic("MsgSoulBossHp", log.Handle);
        // Twelve posts against a limit of ten split into 0 to 9 on the first update and 10 and 11
        // on the second. Nothing arrives while posting.
        for (int i = 0; i < 12; i++)
        {
            EventManager.AddMsg(new MsgSoulBossHp { amount = i });
        }

        Assert.Empty(log.Received);
        EventManager.Update();
        Assert.Equal(Enumerable.Range(0, 10), log.Amounts);
        Assert.Equal(2, EventManager.msgNum);

        EventManager.Update();
        Assert.Equal(Enumerable.Range(0, 12), log.Amounts);
        Assert.Equal(0, EventManager.msgNum);
        Assert.Empty(EventManager.msgList);

        // An update on an empty queue must not deliver anything again.
        EventManager.Update();
        Assert.Equal(12, log.Received.Count);
    }

    [Fact]
    public void MessagesOfDifferentNamesKeepOnePostingOrderAndShareTheLimit()
    {
        var order = new List<string>();
        EventManager.AddMsgDic("MsgMainName", m => order.Add(((MsgMainName)m).myName));
        EventManager.AddMsgDic("MsgStepUI", m => order.Add(((MsgStepUI)m).str));
        // Twelve messages under two names alternate. The first update stops after the tenth, 步4,
        // so both names draw on one limit.
        for (int i = 0; i < 6; i++)
        {
            EventManager.AddMsg(new MsgMainName { myName = "名" + i });
            EventManager.AddMsg(new MsgStepUI { str = "步" + i });
        }

        EventManager.Update();
        Assert.Equal(["名0", "步0", "名1", "步1", "名2", "步2", "名3", "步3", "名4", "步4"], order);
        EventManager.Update();
        Assert.Equal(["名5", "步5"], order.Skip(10));
    }

    [Fact]
    public void AMessagePostedWhileNobodyListensIsLostEvenAfterAHandlerRegisters()
    {
        // With no handler the message is still taken off the queue and out of the count, so a
        // later registration cannot bring it back.
        EventManager.AddMsg(new MsgMathData { hp = 125 });
        EventManager.Update();
        Assert.Equal(0, EventManager.msgNum);
        Assert.Empty(EventManager.msgList);

        var hud = new Recorder("hud");
        EventManager.AddMsgDic("MsgMathData", hud.Handle);
        EventManager.Update();
        Assert.Empty(hud.Received);

        EventManager.AddMsg(new MsgMathData { hp = 130 });
        EventManager.Update();
        Assert.Equal(130, ((MsgMathData)Assert.Single(hud.Received)).hp);
    }

    [Fact]
    public void TwoHandlersRunInRegistrationOrderAndRemovingOneLeavesTheOther()
    {
        var calls = new List<string>();
        var first = new Recorder("first", calls);
        var second = new Recorder("second", calls);
        EventManager.AddMsgDic("MsgFinalHurt", first.Handle);
        EventManager.AddMsgDic("MsgFinalHurt", second.Handle);

        EventManager.AddMsg(new MsgFinalHurt());
        EventManager.Update();
        Assert.Equal(["first", "second"], calls);

        // Removal goes through a newly made delegate, as panels do when they close.
        EventManager.ReMsgDic("MsgFinalHurt", new MsgEvent(first.Handle));
        calls.Clear();
        EventManager.AddMsg(new MsgFinalHurt());
        EventManager.Update();
        Assert.Equal(["second"], calls);
    }

    [Fact]
    public void AHandlerRegisteredTwiceAndRemovedOnceStaysRegisteredOnce()
    {
        var hud = new Recorder("hud");
        // Registration does not merge duplicates: one message reaches the handler twice, and one
        // removal takes away one of the two entries.
        EventManager.AddMsgDic("MsgMainCoinTip", hud.Handle);
        EventManager.AddMsgDic("MsgMainCoinTip", hud.Handle);
        EventManager.AddMsg(new MsgMainCoinTip());
        EventManager.Update();
        Assert.Equal(2, hud.Received.Count);

        EventManager.ReMsgDic("MsgMainCoinTip", hud.Handle);
        hud.Received.Clear();
        EventManager.AddMsg(new MsgMainCoinTip());
        EventManager.Update();
        Assert.Single(hud.Received);

        // Removing the last handler drops the name's key too, so no empty entry is left in the
        // table.
        EventManager.ReMsgDic("MsgMainCoinTip", hud.Handle);
        Assert.False(EventManager.msgDic.ContainsKey("MsgMainCoinTip"));
    }

    [Fact]
    public void RemovalTakesTheLastEqualHandlerAndKeepsTheOrderOfTheRest()
    {
        var calls = new List<string>();
        var a = new Recorder("a", calls);
        var b = new Recorder("b", calls);
        EventManager.AddMsgDic("MsgStepUI", a.Handle);
        EventManager.AddMsgDic("MsgStepUI", b.Handle);
        EventManager.AddMsgDic("MsgStepUI", a.Handle);

        // The handlers a, b, a lose their last a and become a, b; taking the first would leave b,
        // a.
        EventManager.ReMsgDic("MsgStepUI", a.Handle);
        EventManager.FireMsg(new MsgStepUI());
        Assert.Equal(["a", "b"], calls);
    }

    [Fact]
    public void OnlyAHandlerWithTheSameReceiverAndOperationIsRemoved()
    {
        var calls = new List<string>();
        var left = new Recorder("left", calls);
        var right = new Recorder("right", calls);
        EventManager.AddMsgDic("MsgOpenGardenUI", left.Handle);
        EventManager.AddMsgDic("MsgOpenGardenUI", right.Handle);
        EventManager.AddMsgDic("MsgOpenGardenUI", right.Other);

        // Same operation, other receiver; same receiver, other operation; other name: none of them is it.
        EventManager.ReMsgDic("MsgOpenGardenUI", new Recorder("left", calls).Handle);
        EventManager.ReMsgDic("MsgOpenGardenUI", left.Other);
        EventManager.ReMsgDic("MsgMainName", left.Handle);
        EventManager.FireMsg(new MsgOpenGardenUI());
        Assert.Equal(["left", "right", "right:other"], calls);

        // Both of right's methods are registered, yet only the one given goes, so matching looks
        // at the method as well as the object.
        EventManager.ReMsgDic("MsgOpenGardenUI", right.Handle);
        calls.Clear();
        EventManager.FireMsg(new MsgOpenGardenUI());
        Assert.Equal(["left", "right:other"], calls);
    }

    [Fact]
    public void UnregisteringWhatWasNeverRegisteredChangesNothing()
    {
        var hud = new Recorder("hud");
        // Removing under an unknown name must not create an entry for it.
        EventManager.ReMsgDic("MsgMainName", hud.Handle);
        Assert.Empty(EventManager.msgDic);

        EventManager.AddMsgDic("MsgMainName", hud.Handle);
        EventManager.ReMsgDic("MsgMainName", new Recorder("other").Handle);
        EventManager.FireMsg(new MsgMainName());
        Assert.Single(hud.Received);
    }

    /// <summary>
    /// The limit of ten also covers messages posted by handlers. With 8 posted before, the trigger
    /// is ninth and its echo tenth, so both go in one update; with 9 the echo is eleventh and
    /// waits. With 12 the trigger itself runs only in the second update, and its echo follows
    /// there.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(8, 1)]
    [InlineData(9, 0)]
    [InlineData(12, 0)]
    public void AMessagePostedDuringDeliveryIsDeliveredTheSameFrameWhileTheLimitAllows(int postedBefore, int echoesThisFrame)
    {
        var echoes = new List<int>();
        EventManager.AddMsgDic("MsgSoulBossHp", m =>
        {
            var hurt = (MsgSoulBossHp)m;
            // An amount of -1 marks the trigger. The loop below posts amounts from 0 up, so none
            // of them can set it off.
            if (hurt.amount == -1)
            {
                EventManager.AddMsg(new MsgFinalHurt { amount = 99 });
            }
        });
        EventManager.AddMsgDic("MsgFinalHurt", m => echoes.Add(((MsgFinalHurt)m).amount));

        for (int i = 0; i < postedBefore; i++)
        {
            EventManager.AddMsg(new MsgSoulBossHp { amount = i });
        }

        EventManager.AddMsg(new MsgSoulBossHp { amount = -1 });
        int frames = 0;
        // The cap of 10 frames ends the loop should the count never reach zero.
        while (EventManager.msgNum > 0 && frames < 10)
        {
            EventManager.Update();
            frames++;
            if (frames == 1)
            {
                Assert.Equal(echoesThisFrame, echoes.Count);
            }
        }

        // Posted after everything queued before it, so it is always delivered, last.
        Assert.Equal([99], echoes);
        Assert.Empty(EventManager.msgList);
    }

    [Fact]
    public void HandlersSeeThePayloadAsItIsAtDelivery()
    {
        var hud = new Recorder("hud");
        EventManager.AddMsgDic("MsgMathData", hud.Handle);
        var figures = new MsgMathData { coin = 1f };
        EventManager.AddMsg(figures);
        // The change falls between posting and delivery. The queue holds a reference, so the
        // handler reads 7.5 and not 1.
        figures.coin = 7.5f;
        EventManager.Update();
        Assert.Equal(7.5f, ((MsgMathData)Assert.Single(hud.Received)).coin);
    }

    [Fact]
    public void FireMsgDeliversAtOnceWithoutTouchingTheQueue()
    {
        var hud = new Recorder("hud");
        EventManager.AddMsgDic("MsgMainName", hud.Handle);
        EventManager.AddMsg(new MsgMainName { myName = "queued" });
        // Only the fired message arrives; the earlier post stays queued and counted until an
        // update.
        EventManager.FireMsg(new MsgMainName { myName = "now" });
        Assert.Equal("now", ((MsgMainName)Assert.Single(hud.Received)).myName);
        Assert.Equal(1, EventManager.msgNum);
        Assert.Single(EventManager.msgList);
    }

    [Fact]
    public void AnEmptyEntryInTheQueueEndsTheFramesDeliveryAndClearsTheCount()
    {
        var hud = new Recorder("hud");
        EventManager.AddMsgDic("MsgSoulBossHp", hud.Handle);
        EventManager.AddMsg(new MsgSoulBossHp { amount = 1 });
        // The queue becomes 1, null, 2 with a count of 3. The update delivers 1, stops at the null
        // and sets the count to 0, which leaves 2 in the list.
        EventManager.AddMsg(null!);
        EventManager.AddMsg(new MsgSoulBossHp { amount = 2 });

        EventManager.Update();
        Assert.Equal([1], hud.Amounts);
        Assert.Equal(0, EventManager.msgNum);

        // The count no longer covers the message behind the empty entry; the next post moves it along.
        EventManager.Update();
        Assert.Equal([1], hud.Amounts);
        // This post raises the count to 1, which lets one message through: the older 2 goes first
        // and 3 stays behind it.
        EventManager.AddMsg(new MsgSoulBossHp { amount = 3 });
        EventManager.Update();
        Assert.Equal([1, 2], hud.Amounts);
    }

    /// <summary>
    /// Recorders given the same calls list write into one sequence, which shows the order across
    /// them; without a list only the messages are kept. The class defines no equality of its own,
    /// so two recorders with the same name are still different receivers.
    /// </summary>
    private sealed class Recorder(string name, List<string>? calls = null)
    {
        public List<MsgBase> Received { get; } = [];

        /// <summary>
        /// Evaluated afresh on each read, so it follows later deliveries. It works only while the
        /// received messages are MsgSoulBossHp; another type would fail the cast.
        /// </summary>
        public IEnumerable<int> Amounts => Received.Select(m => ((MsgSoulBossHp)m).amount);

        public void Handle(MsgBase msg)
        {
            Received.Add(msg);
            calls?.Add(name);
        }

        /// <summary>
        /// A second method on the same object, so removal can be tested by method. It adds nothing
        /// to Received.
        /// </summary>
        public void Other(MsgBase msg) => calls?.Add(name + ":other");
    }
}
