namespace Data;

/// <summary>The content of the local save file: whose save it is and the save record.</summary>
public class LocalSaveData
{
    public string? userId;
    public Velquor.Player.DramaApp.SaveData? data;
}
