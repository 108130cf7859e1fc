using Velquor.Platform.Core;
using Velquor.Player.UI.Dialogs;
using Text = Velquor.Platform.UI.Text;

namespace Velquor.Player.UI.Menu;

/// <summary>Localises the settings screens' title and the "Label" text of each row.</summary>
internal static class SettingsLabels
{
    public static void Register(Text? title, Transform? content)
    {
        I18nTextBinding.Register(title);
        if (content is null) return;
        foreach (var row in content.Children)
            I18nTextBinding.Register(row.GameObject.FindChild("Label")?.GameObject.GetComponent<Text>());
    }
}
