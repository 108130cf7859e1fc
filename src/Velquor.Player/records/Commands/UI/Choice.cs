namespace Velquor.Player.Commands.UI;

/// <summary>
/// One answer the reader may pick; offered only while its condition holds. Its text and purchase id
/// are properties, stored under the same names as fields would be.
/// </summary>
public class Choice : InteractiveCommand
{
    /// <summary>Offered only when this holds; empty: always.</summary>
    public string? condition;

    /// <summary>Where the story goes on after this choice.</summary>
    public string? nextID;

    /// <summary>The answer shown.</summary>
    public string? text { get; set; }

    /// <summary>The product that prices this choice; generated when empty as the chapter is prepared.</summary>
    public string? purchaseID { get; set; }
}
