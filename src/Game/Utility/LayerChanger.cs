using System.Globalization;
using Hollowmere.Engine;

namespace Hollowmere.Game.Utility;

/// <summary>Moves its object and its active descendants to another physics layer.</summary>
public class LayerChanger : Behaviour
{
    /// <summary>Layer number, 0 to 31.</summary>
    public int newLayer = 8;
    public bool ActiveOnStart = true;

    /// <summary>Sets the layer of this object and of every descendant; children inactive now keep their old layer.</summary>
    public void SetLayerRecursively(int layer)
    {
        if ((uint)layer > 31)
        {
            Log.Warning($"LayerChanger on '{SceneObject.Name}': layer {layer.ToString(CultureInfo.InvariantCulture)} is not 0 to 31; nothing changed.", SceneObject);
            return;
        }

        var objects = new List<SceneObject>();
        Descendants.Collect(SceneObject, objects);
        foreach (SceneObject obj in objects)
        {
            obj.Layer = layer;
        }
    }

    protected override void OnStart()
    {
        if (ActiveOnStart)
        {
            SetLayerRecursively(newLayer);
        }
    }
}
