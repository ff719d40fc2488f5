using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// Scene-wide settings of resource loading. In editor mode nothing is loaded from bundles; start-up switches
/// it off before the first scene. The resource manager's per-frame work runs in the host's frame hooks.
/// </summary>
public sealed class ResourceLoaderConfig : Behaviour
{
    static ResourceLoaderConfig? s_instance;

    public bool IsEditorLoadAsset = true;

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
