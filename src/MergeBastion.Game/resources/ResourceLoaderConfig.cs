using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// Scene-wide settings of resource loading. In editor mode nothing is loaded from bundles; start-up switches
/// it off before the first scene. The resource manager's per-frame work runs in the host's frame hooks.
/// </summary>
public sealed class ResourceLoaderConfig : Behaviour
{
    [ProcessWide("a scene object: the host's reset destroys it, and the next use finds or makes a new one")]
    static ResourceLoaderConfig? s_instance;
    // Kept for the process, not per object: start-up may switch it off before the host (and its scene) exists,
    // and the scene object made then does not survive the host's start.
    static bool s_isEditorLoadAsset = true;

    public bool IsEditorLoadAsset
    {
        get => s_isEditorLoadAsset;
        set => s_isEditorLoadAsset = value;
    }

    /// <summary>The editor-mode switch without making the scene object (start-up reads it before any scene).</summary>
    public static bool EditorLoadAsset => s_isEditorLoadAsset;

    public static ResourceLoaderConfig Instance
    {
        get
        {
            if (s_instance == null || s_instance.IsDestroyed)
            {
                var go = new GameObject(nameof(ResourceLoaderConfig));
                GameObject.DontDestroyOnLoad(go);
                s_instance = go.AddComponent<ResourceLoaderConfig>();
            }
            return s_instance;
        }
    }

    public static bool HasInstance => s_instance != null && !s_instance.IsDestroyed;

    protected override void Awake()
    {
        if (s_instance == null || s_instance.IsDestroyed) s_instance = this;
    }
}
