/*
 * Pins the JSON form of the stored player record with one sample that has to survive a round trip.
 * The sample is read into UserData through PlayerJson, a few values are checked, and the record is
 * written again and compared with the text it came from. The sample is laid out over several lines
 * for reading and joined into one before use, because the comparison is exact.
 */
using Fablewick.Server.Player;
using Fablewick.Shared.Content;

namespace Fablewick.Server.Tests;

/// <summary>The stored player document is the client's player record under its own keys; documents already stored keep reading and writing the same.</summary>
public sealed class PlayerDocumentTests
{
    // A record as the server has always stored it: every field, in the record's order (one line when stored).
    private static readonly string Stored = """
        {"ACTIVE_DT":1773478800000,
        "CRDT":1773400000000,
        "DT":1773478800000,
        "REVIEW":0,
        "NAME":{"FIRST":"Ann","LAST":"Lee"},
        "PREV_NAME":{"FIRST":"","LAST":""},
        "LOBBY_CHARACTER":2,
        "IS_NEW_GAME_PLUS":true,
        "AD":{"LOBBY_AD_EDDT":1773482400000,"AD_COUNT":3},
        "ATTENDANCE":{"INDEX":2,"COUNT":2,"DT":1773478000000},
        "CLOTHES_INDEX":7,
        "ITEM":[{"ITEM_CODE":200,"QTY":95,"DT":1773478800000,"OPEN_DT":0}],
        "USED_ITEM":[{"ITEM_CODE":200,"QTY":5,"DT":1773478800000,"OPEN_DT":0}],
        "SELECT":[{"INDEX":11,"DT":1773478000000}],
        "MAIL":[{"TYPE":12,"STDT":0,"EDDT":0,"MAIL_ID":4,"OPEN_DT":0,"OBTAIN_DT":0,"LOCALIZATION":[{"LANGUAGE":"English","TITLE":"Welcome!","MESSAGE":"Hi","OPEN_URL":""}],"REWARD":[{"ITEM_CODE":200,"QTY":10,"DT":0,"OPEN_DT":0}],"TRANSACTION_ID":"","SHOP_INDEX":"","RESTORE":false,"PLATFORM":""}],
        "MISSION":{"INDEX":1201,"EDDT":0,"AD_EDDT":0},
        "STORY":{"CLEAR":[{"INDEX":1,"ROUND":0,"DT":1773470000000,"SELECT":[11,13]}],"CRITICAL":[{"INDEX":3,"QTY":1}],"PURCHASE_SELECT":[{"INDEX":12,"DT":1773471000000}],"PURCHASE_STORY":[{"INDEX":3,"DT":1773472000000}],"FAVOR":[{"INDEX":2,"QTY":5}],"SCENE_NUMBER":2,"REWARD_SCENE_NUMBER":2,"ROUND":1},
        "PACKAGE":[{"TYPE":5,"DAILY_OPEN_DT":1773478000000,"PURCHASE":[{"INDEX":333,"DT":0}]}],
        "TUTORIAL":1773400100000,
        "IS_DO_NOT_SELL":false}
        """.ReplaceLineEndings(string.Empty);

    /// <summary>
    /// A renamed, added, dropped or reordered field changes the written text and fails this test,
    /// which is the warning that existing records would be affected.
    /// </summary>
    [Fact]
    public void A_stored_record_reads_into_the_client_record_and_writes_back_unchanged()
    {
        var record = PlayerJson.Read<UserData>(Stored);
        Assert.Equal("Ann", record.NAME.FIRST);
        // Enum values are stored as numbers: the mail's 12 has to read as None and, below, the
        // package's 5 as Starter. Renumbering a member would change what stored records mean.
        Assert.Equal(MailData.kTYPE.None, record.MAIL[0].TYPE);
        Assert.Equal(ShopData.kTYPE.Starter, record.PACKAGE[0].TYPE);
        Assert.Equal([11, 13], record.STORY.CLEAR[0].SELECT);
        // Compares the whole text, so it also covers the fields that are not checked one by one
        // above.
        Assert.Equal(Stored, PlayerJson.Write(record));
    }
}
