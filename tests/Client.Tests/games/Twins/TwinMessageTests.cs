/*
 * Feeds messages to the message processors of three games, Ruby, Pearl and Agate, and checks what
 * each one takes, keeps and drops. Every test builds a fresh TwinFixture from the game code and
 * calls dealMessage on its processor, with an id and a body or with one raw received block. It
 * then reads the return value, the text kept in myStr, the log and the desk. Bodies go through
 * Encrypt.DESEncrypt, except where the test needs one that is empty or cannot be deciphered.
 */
using Client;

namespace Client.Tests.games.Twins;

public sealed class TwinMessageTests
{
    public const string Pool = "12000,34000";

    [Theory]
    [InlineData("Ruby")]
    [InlineData("Pearl")]
    [InlineData("Agate")]
    public void The_heartbeat_reply_is_taken_before_any_deciphering(string code)
    {
        using var f = new TwinFixture(TwinFixture.ByCode(code));
        // This body could not be deciphered, so a true return with no log line shows that the
        // heartbeat id is matched first.
        Assert.True(f.Processor.dealMessage(KXSocketService.HeartbeatId, "not a cipher text"));
        Assert.Equal("", f.Processor.myStr);
        Assert.False(f.Logged("not deciphered"));
    }

    [Theory]
    [InlineData("Ruby", true)]
    [InlineData("Pearl", false)]
    [InlineData("Agate", false)]
    public void The_pool_push_is_kept_deciphered_and_only_Ruby_takes_it(string code, bool taken)
    {
        using var f = new TwinFixture(TwinFixture.ByCode(code));
        Assert.Equal(taken, f.Processor.dealMessage(SocketDictionaryTable_Twins.caijin, Encrypt.DESEncrypt(Pool)));
        Assert.Equal(Pool, f.Processor.myStr);
        if (taken) Assert.Equal(Pool, JackpotService_Ruby.instance!.lastShow);
        else Assert.Null(JackpotService_Ruby.instance);
    }

    [Theory]
    [InlineData("Ruby")]
    [InlineData("Pearl")]
    [InlineData("Agate")]
    public void An_empty_body_is_kept_empty_and_a_body_that_is_no_cipher_text_is_dropped_with_a_log_line(string code)
    {
        using var f = new TwinFixture(TwinFixture.ByCode(code));
        // Fills myStr beforehand, so the empty text below proves that the empty body replaced it.
        f.Processor.dealMessage(7, Encrypt.DESEncrypt("earlier"));
        Assert.False(f.Processor.dealMessage(7, ""));
        Assert.Equal("", f.Processor.myStr);

        Assert.False(f.Processor.dealMessage(SocketDictionaryTable_Twins.caijin, "%%% not base64 %%%"));
        Assert.True(f.Logged("not deciphered"));
        Assert.Equal("", f.Processor.myStr);

        // The next message is handled: one received block holding both.
        f.Processor.dealMessage("5@%%%&7@" + Encrypt.DESEncrypt("next") + "&");
        // The block holds two messages in the form id@body&. The broken body of id 5 must not stop
        // id 7 behind it.
        Assert.Equal("next", f.Processor.myStr);
    }

    [Theory]
    [InlineData("Ruby")]
    [InlineData("Pearl")]
    [InlineData("Agate")]
    public void The_framework_still_takes_the_join_record_result_and_spin_end(string code)
    {
        using var f = new TwinFixture(TwinFixture.ByCode(code));
        var join = "{\"betValues\":\"100,200,500\",\"betRate\":{},\"playerInfo\":{\"gold\":9000,\"headTexture\":1,\"nickName\":\"Ann\"}}";
        Assert.True(f.Processor.dealMessage(WSocketDictionaryTable_Slots.initDesk, Encrypt.DESEncrypt(join)));
        Assert.Equal([100L, 200, 500], f.Desk.betValues);
        Assert.Equal(join, f.Processor.myStr);

        // The desk is put into the waiting state by hand, because no spin is requested here; the
        // result message must then move it to game_Spining.
        f.Desk.gameState = WDictoryTable_Slots.game_WaitResult;
        f.Service.setSimulateRoll();
        // The spin went out: its result is due.
        f.Desk.isResultDue = true;
        Assert.True(f.Processor.dealMessage(WSocketDictionaryTable_Slots.result, Encrypt.DESEncrypt("{\"value\":{\"0\":1},\"moneyInfo\":{\"endMoney\":8900}}")));
        Assert.Equal(WDictoryTable_Slots.game_Spining, f.Desk.gameState);
        Assert.True(f.Processor.dealMessage(WSocketDictionaryTable_Slots.gameOver, Encrypt.DESEncrypt("{}")));
        Assert.True(f.Desk.isGameOver);
    }
}
