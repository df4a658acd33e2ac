using Kestrova.Engine;

namespace Kestrova.Game.Session;

/// <summary>
/// Loads the templates named in the text resource "prefabs_levels" once the Gameplay scene is
/// created; the placeholder replacers of the map swap their placeholders for them.
/// </summary>
public sealed class MainLoader : Component
{
    /// <summary>Name of the scene object the replacers look for.</summary>
    public const string ObjectName = "MainLoader";

    /// <summary>Text resource with the comma-separated template names.</summary>
    public const string ListResource = "prefabs_levels";

    /// <summary>Folder of the templates the names refer to.</summary>
    public const string TemplateFolder = "PrefabsLevels/";

    public List<Template> prefabs = new();
    public List<Template> vegPrefabs = new();
    public bool done;
    public string[] pf = Array.Empty<string>();

    protected override void OnCreated()
    {
        var list = Resources.LoadText(ListResource) ?? "";
        pf = list.Split(',');
        // The text after the final comma is not a name: a list is written "a,b,c,".
        for (int i = 0; i < pf.Length - 1; i++)
        {
            var template = Resources.LoadTemplate(TemplateFolder + pf[i]);
            if (template != null) prefabs.Add(template);
        }
        done = true;
    }
}
