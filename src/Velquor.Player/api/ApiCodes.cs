/*
 * Holds the API codes as compile-time string constants and gathers the same constants into one
 * read-only list, so a caller can name a single code or walk the whole set. The list is written
 * out by hand in declaration order, and nothing derives it from the constants. A code added or
 * removed here therefore has to be changed in both places, or a walk over the list will disagree
 * with the constants.
 */
namespace Velquor.Player.Api;

/// <summary>Every six-digit API code, as the texts that request bodies carry in "id" and replies key their blocks by.</summary>
public static class ApiCodes
{
    /// <summary>
    /// The leading zero is part of the code. Parsed as a number and printed plainly, "010001"
    /// becomes "10001", which no longer equals this text, so compare and store codes as strings.
    /// </summary>
    public const string Code010001 = "010001";
    /// <summary>
    /// The numbering skips 010002, so a code can't be built by counting up from the previous one.
    /// </summary>
    public const string Code010003 = "010003";
    public const string Code010004 = "010004";
    public const string Code010005 = "010005";
    public const string Code010006 = "010006";
    public const string Code010007 = "010007";
    public const string Code020001 = "020001";
    public const string Code020002 = "020002";
    public const string Code020003 = "020003";
    public const string Code020004 = "020004";
    public const string Code020005 = "020005";
    public const string Code020006 = "020006";
    public const string Code020007 = "020007";
    public const string Code030001 = "030001";
    public const string Code030002 = "030002";
    public const string Code030003 = "030003";
    public const string Code040001 = "040001";
    public const string Code040002 = "040002";
    public const string Code050001 = "050001";
    public const string Code050002 = "050002";
    public const string Code050003 = "050003";
    public const string Code050004 = "050004";
    public const string Code050005 = "050005";
    public const string Code050006 = "050006";
    public const string Code050007 = "050007";
    public const string Code050008 = "050008";
    public const string Code050009 = "050009";
    public const string Code050010 = "050010";
    public const string Code050011 = "050011";
    public const string Code050012 = "050012";
    public const string Code050013 = "050013";
    public const string Code050014 = "050014";
    public const string Code050015 = "050015";
    public const string Code050016 = "050016";
    public const string Code050017 = "050017";
    public const string Code050018 = "050018";
    public const string Code050019 = "050019";
    public const string Code060001 = "060001";
    public const string Code060002 = "060002";
    /// <summary>
    /// Another gap: 060003 is not in the table, and 060004 directly follows 060002.
    /// </summary>
    public const string Code060004 = "060004";
    public const string Code070001 = "070001";
    public const string Code070002 = "070002";
    public const string Code080001 = "080001";
    public const string Code080002 = "080002";
    public const string Code090001 = "090001";
    /// <summary>
    /// From here the table leaves ascending order: "011001" sorts before "020001" yet stands after
    /// "090001". The list keeps this order too, so a binary search over it would miss entries.
    /// These codes also share their first two digits with "010001"; it takes three digits, 011
    /// against 010, to tell the runs apart.
    /// </summary>
    public const string Code011001 = "011001";
    public const string Code011002 = "011002";
    public const string Code011003 = "011003";
    public const string Code011004 = "011004";
    public const string Code011005 = "011005";
    public const string Code011006 = "011006";
    public const string Code012001 = "012001";
    public const string Code012002 = "012002";
    public const string Code012003 = "012003";
    public const string Code012004 = "012004";
    public const string Code013001 = "013001";
    public const string Code013002 = "013002";
    public const string Code013003 = "013003";

    /// <summary>Every code of the table, in its order.</summary>
    public static IReadOnlyList<string> All { get; } =
    [
        Code010001, Code010003, Code010004, Code010005, Code010006, Code010007, Code020001, Code020002,
        Code020003, Code020004, Code020005, Code020006, Code020007, Code030001, Code030002, Code030003,
        Code040001, Code040002, Code050001, Code050002, Code050003, Code050004, Code050005, Code050006,
        Code050007, Code050008, Code050009, Code050010, Code050011, Code050012, Code050013, Code050014,
        Code050015, Code050016, Code050017, Code050018, Code050019, Code060001, Code060002, Code060004,
        Code070001, Code070002, Code080001, Code080002, Code090001, Code011001, Code011002, Code011003,
        Code011004, Code011005, Code011006, Code012001, Code012002, Code012003, Code012004, Code013001,
        Code013002, Code013003,
    ];
}
