namespace Velquor.Player.Records.Api;

/// <summary>One drama as the server knows it (block "020001").</summary>
public class DramaInfo
{
    public int dramaId;
    public string? version;
    public int serial;
    public string? title;
    public string? packageName;
    public string? comment;
    public string? desc;
    public int dramaTypeId;
    public DramaAudience sex;
    public List<EpisodeInfo>? episodeList;
    public List<ManifestEntry>? manifestList;
}

/// <summary>One episode, with the global id that progress, save and purchase requests carry.</summary>
public class EpisodeInfo
{
    public int episodeId;
    public string? key;
    public string? title;
    public string? desc;
    public int storyId;
    public int episodeType;
    public int chapterNum;
    public int dramaId;
}

/// <summary>Stand-alone drama body "020001".</summary>
public class DramaDetailRequest
{
    public string? id = "020001";
    public string? dramaId;
}

public class DramaDetailEnvelope
{
    public DramaDetailRequest? request = new();
}

public class DramaDetailResponse
{
    public DramaInfo? dramaInfo;
}

/// <summary>Drama search body "020005".</summary>
public class DramaSearchRequest
{
    public string? id = "020005";
    public string? keyword;
}

public class DramaSearchEnvelope
{
    public DramaSearchRequest? request = new();
}

public class DramaSearchResultEntry
{
    public int dramaId;
    public string? title;
    public string? comment;
    public int newFlg;
    public string? packageName;
}

/// <summary>Holds a result list that never travels: the record is written as an empty array.</summary>
public class DramaSearchResponse
{
    public List<DramaSearchResultEntry>? results;
}

/// <summary>The manifest object of one drama's content package.</summary>
public class ManifestEntry
{
    public int dramaId;
    public string? url;
    public string? hash;
    public string? key;
    public string? version;
    public int serial;
}

/// <summary>Manifest body "020007".</summary>
public class ManifestRequest
{
    public string? id = "020007";
    public string? dramaId;
    public string? serial;
}

public class ManifestEnvelope
{
    public ManifestRequest? request = new();
}

public class ManifestResponse
{
    public List<ManifestEntry>? manifests;
}

/// <summary>Asset update body "020002"; its drama id travels as an integer.</summary>
public class AssetUpdateRequest
{
    public string? id = "020002";
    public int dramaId;
    public string? packageName;
    public List<string>? hashList;
}

public class AssetUpdateEnvelope
{
    public AssetUpdateRequest? request = new();

    public void SetDramaId(int dramaId) => request!.dramaId = dramaId;

    public void SetPackageName(string? packageName) => request!.packageName = packageName;

    public void SetHashList(List<string>? hashList) => request!.hashList = hashList;
}

/// <summary>The download data of one content object.</summary>
public class AssetFileEntry
{
    public string? url;
    public string? extra;
    public string? hash;
    public string? key;
    public int sizeKb;
}

public class AssetUpdateResponse
{
    public List<AssetFileEntry>? files;
}
