using Velquor.Player.Resources.Serializer;

namespace Velquor.Player.Records;

/// <summary>The stored records of the services (save file, caches, analytics queue) for the serializer's allow-list.</summary>
public static class DataRecordTypes
{
    /// <summary>Adds every data record type and the drama records they hold; calling it again changes nothing.</summary>
    public static void Register()
    {
        Drama.DramaLoader.RegisterTypes();
        foreach (var type in All)
        {
            SerializerTypes.Register(type);
        }
    }

    public static IReadOnlyList<Type> All { get; } =
    [
        typeof(Data.LocalSaveData),
        typeof(DramaApp.SaveData),
        typeof(DramaApp.LocalUserSettings),
        typeof(Data.UG),
        typeof(Data.DramaData),
        typeof(Data.I18NData),
        typeof(Data.LegacyVarsData),
        typeof(Data.MetricsAnalyticsData),
        typeof(Data.AssetDownloadAnalyticsData),
        typeof(Data.ReviewAnalyticsData),
    ];
}
