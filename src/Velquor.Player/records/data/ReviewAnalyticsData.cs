namespace Data;

/// <summary>The stars the reader gave.</summary>
public class ReviewAnalyticsData : AnalyticsData
{
    public int star;

    public override string type => "review";
}
