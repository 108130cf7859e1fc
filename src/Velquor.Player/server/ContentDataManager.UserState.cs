namespace Velquor.Player.Server;

public sealed partial class ContentDataManager
{
    /// <summary>The user's wallet, language and timers as the last reply's status block gave them.</summary>
    public sealed class UserState
    {
        public string? identifier;
        public string? languageTitle;
        public int point;
        public int ticket;
        public int ruby;
        public int freeTicketTimeStamp;
        public int videoBonusTimeStamp;
    }

    /// <summary>Called for a maintenance reply: the end of the maintenance (Unix seconds, 0 when unknown) and the two notice links.</summary>
    public delegate void MaintenanceHandler(int till, string? link, string? linkRu);
}
