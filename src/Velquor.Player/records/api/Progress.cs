namespace Velquor.Player.Records.Api;

/// <summary>The save slot body "050004"; unlike most bodies it takes its "id" from the wire.</summary>
public class SaveSlot
{
    public string? id = "050004";
    public string? dramaId;
    public string? episodeId;
    public string? storyId;
    public string? chapterId;
    public string? commandId;
    public string? point;
    public string? saveSlot;
    public string? data;
}

/// <summary>Nickname body "050015"; takes its "id" from the wire.</summary>
public class NicknameSetRequest
{
    public string? id = "050015";
    public string? dramaId;
    public string? nickname;
}

/// <summary>Volume report body "011006"; takes its "id" from the wire.</summary>
public class VolumeReportRequest
{
    public string? id = "011006";
    public string? dramaId;
    public string? episodeId;
    public string? chapterId;
    public string? systemvol;
    public string? appvol;
}

/// <summary>The save upload: save slot, nickname and volume report, without a common request header.</summary>
public class SaveDataEnvelope
{
    public SaveSlot? saveSlot = new();
    public NicknameSetRequest? nickname = new();
    public VolumeReportRequest? volumeReport = new();

    public void SetDramaId(int dramaId)
    {
        string text = WireText.Digits(dramaId);
        saveSlot!.dramaId = text;
        nickname!.dramaId = text;
        volumeReport!.dramaId = text;
    }

    public void SetEpisodeId(int episodeId)
    {
        string text = WireText.Digits(episodeId);
        saveSlot!.episodeId = text;
        volumeReport!.episodeId = text;
    }

    public void SetChapterId(int chapterId)
    {
        string text = WireText.Digits(chapterId);
        saveSlot!.chapterId = text;
        saveSlot.point = WireText.Digits(chapterId - 1);
        volumeReport!.chapterId = text;
    }

    public void SetStoryId(int storyId) => saveSlot!.storyId = WireText.Digits(storyId);

    public void SetCommandId(int commandId) => saveSlot!.commandId = WireText.Digits(commandId);

    public void SetSaveSlot(int slot) => saveSlot!.saveSlot = WireText.Digits(slot);

    public void SetData(string? data) => saveSlot!.data = data;

    public void SetNickname(string? name) => nickname!.nickname = name;

    public void SetSystemVolume(float volume) => volumeReport!.systemvol = WireText.Number(volume);

    public void SetAppVolume(float volume) => volumeReport!.appvol = WireText.Number(volume);
}

/// <summary>Written as an empty map; every block of the reply is skipped.</summary>
public class SaveDataResponse
{
}

/// <summary>One saved progress record of block "050005", filled from the wire only.</summary>
public class PlayProgress
{
    public int dramaId;
    public int episodeId;
    public int storyId;
    public int languageId;
    public int chapterId;
    public int commandId;
    public int saveSlot;
    public int point;
    public string? lastPlayedAt;
    public int serial;
    public string? version;
    public string? data;
}
