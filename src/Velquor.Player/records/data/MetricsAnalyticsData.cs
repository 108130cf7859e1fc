namespace Data;

/// <summary>A story event: its name and its arguments joined with ";".</summary>
public class MetricsAnalyticsData : AnalyticsData
{
    public int episode_id;
    public int chapter_id;
    public string? key;
    public string? value;

    public override string type => "metrics";
}
