namespace Data;

/// <summary>How long the assets of a chapter took to download.</summary>
public class AssetDownloadAnalyticsData : AnalyticsData
{
    public int episode_id;
    public int chapter_id;
    public int asset_num;
    public int ms;

    public override string type => "asset_download";
}
