/*
 * Drives ContentDataManager operations against replies with one block removed, and checks the
 * failure text and the state left behind. A table row names the operation, the request whose reply
 * is altered and the block to leave out. The test first brings the manager to the state that
 * operation needs, then alters the server, and only then calls the operation, because preparation
 * sends requests of its own. A last test covers a status whose language number is not in the
 * language list.
 */
using Velquor.Player.DramaApp;
using Velquor.Player.Records.Api;
using Velquor.Player.Server;

namespace Velquor.Player.Tests.Server;

/// <summary>Every reply that lacks a block its operation reads fails that operation once, naming the block.</summary>
public sealed class MissingBlockTests : ContentHarness
{
    /// <summary>
    /// An operation has one row for each block it is tested without, so login appears four times.
    /// "manifest_list" is no block code but a marker for block 020001 arriving with an empty
    /// manifest list.
    /// </summary>
    public static TheoryData<string, string, string> Rows => new()
    {
        // operation, request code, block left out
        { "login", "010001", "020001" },
        { "login", "010001", "manifest_list" },
        { "login", "010001", "050001" },
        { "login", "010001", "070001" },
        { "language list", "070001", "070001" },
        { "resource list", "020002", "020002" },
        { "status", "050001", "050001" },
        { "ticket refill", "050011", "050001" },
        { "video bonus", "050018", "050001" },
        { "load", "050008", "080001" },
        { "next chapter", "050008", "050001" },
        { "jump", "050019", "050001" },
        { "restart", "050009", "050001" },
        { "chapter end", "050017", "050001" },
        { "exchange", "060004", "050001" },
        { "purchase", "080002", "080001" },
        { "purchase", "080002", "050001" },
        { "mini-game", "013001", "013001" },
        { "mini-game", "013001", "050001" },
        { "mini-game bonus", "013002", "050001" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void The_operation_fails_once_with_the_blocks_code(string operation, string code, string block)
    {
        // Points to pay for the exchange, so that it is not refused for lack of them before the
        // missing block matters.
        Catalogue.StartPoints = 100;
        if (operation == "login") ChooseEnglish();
        // Login and the language list have to start without Ready(): it logs in and leaves the
        // list already fetched, so the altered replies would not be read.
        if (operation is not ("login" or "language list"))
        {
            Ready();
            // A purchase needs the product list, which loading the progress brings in.
            if (operation == "purchase") Ok<SaveData>((ok, fail) => Manager.LoadGameProgress("e1", ok, fail));
            // Choosing the language again drops the resource list the login fetched.
            if (operation == "resource list") Assert.True(RunDone((ok, fail) => Manager.SetLanguage("English", ok, fail)).Result);
        }
        // An empty list leaves block 020001 in the reply, so this case has its own message,
        // checked further down.
        if (block == "manifest_list") Catalogue.Drama.manifestList = [];
        else Host.Api.Blocks.Drop(code, block);
        var m = Manager;

        // Where an operation returns two values, the lambda passes on the first and drops the
        // second, since only the failure counts here. An operation name without an arm throws, so
        // a new table row cannot pass unnoticed.
        var failure = operation switch
        {
            "login" => Login().Failure,
            "language list" => Fails<List<string?>>((ok, fail) => m.DownloadLanguageList(ok, fail)),
            "resource list" => Fails<List<ResourceEntry>?>((ok, fail) => m.DownloadResourcesList(ok, fail)),
            "status" => Fails<ContentDataManager.UserState>((ok, fail) => m.GetUserStatus(ok, fail)),
            "ticket refill" => Fails<bool>((ok, fail) => m.RequestTicketRefill((r, _) => ok(r), fail)),
            "video bonus" => Fails<bool>((ok, fail) => m.RequestVideoBonus((r, _) => ok(r), fail)),
            "load" => Fails<SaveData>((ok, fail) => m.LoadGameProgress("e1", ok, fail)),
            "next chapter" => Fails<SaveData>((ok, fail) => m.NextChapter(Save("c1"), (s, _) => ok(s), fail)),
            "jump" => Fails<SaveData>((ok, fail) => m.JumpToChapter("c2", Save("c1"), (s, _) => ok(s), fail)),
            "restart" => Fails<SaveData>((ok, fail) => m.RestartChapter(Save("c2"), (s, _) => ok(s), fail)),
            "chapter end" => Fails<ChapterBonus>((ok, fail) => m.EndChapter(Save("c1"), (b, _) => ok(b), fail)),
            "exchange" => Fails<ContentDataManager.UserState>((ok, fail) => m.RequestExchange("0", ok, fail)),
            "purchase" => Fails<List<LocalProductView>?>((ok, fail) => m.RequestLocalPurchase("premium_choice_1", 1, (v, _) => ok(v), fail)),
            "mini-game" => Fails<MinigameStart>((ok, fail) => m.RequestMinigameStart((s, _) => ok(s), fail)),
            "mini-game bonus" => Fails<ContentDataManager.UserState>((ok, fail) => m.RequestMinigameAdBonus(ok, fail)),
            _ => throw new ArgumentOutOfRangeException(nameof(operation)),
        };

        Assert.Equal(block == "manifest_list" ? "The server's reply has no manifest in block \"020001\"" : ContentDataManager.MissingBlock(block), failure);
        // A failed login must not leave a drama selected; -1 is the id while there is none.
        if (operation == "login") Assert.Equal(-1, m.DramaId);
        // A purchase reply that lacks a block must leave the known products with their prices of 5
        // and 3.
        if (operation == "purchase")
            Assert.Equal([5, 3], Ok<List<LocalProductView>?>((ok, fail) => m.GetLocalProducts(ok, fail))!.Select(p => p.rubyPrice));
    }

    [Fact]
    public void A_status_whose_language_the_list_lacks_has_no_language_title()
    {
        Ready();
        // Language 99 is not in the list and gives a null title instead of an exception, while 2
        // resolves to the second language.
        Assert.Null(Manager.ConvertUserStatus(new UserStatus { lang = 99 }).languageTitle);
        Assert.Equal("Français", Manager.ConvertUserStatus(new UserStatus { lang = 2 }).languageTitle);
    }
}
