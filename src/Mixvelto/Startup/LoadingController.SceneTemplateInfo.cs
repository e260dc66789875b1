using Mixvelto.Engine.Scenes;

namespace Mixvelto.Startup;

public sealed partial class LoadingController
{
    /// <summary>A scene sub-tree to create from a template under a parent, at a position among its children.</summary>
    public sealed class SceneTemplateInfo
    {
        public const int RATE = 1;
        public const int WEIGHT = 1;

        public SceneTemplate? template;
        public SceneObject? parent;

        /// <summary>Position among the parent's children; negative leaves the copy last.</summary>
        public int siblingIndex = -1;

        /// <summary>The created copy.</summary>
        public SceneObject? sceneObject;

        public static int TOTAL => Totals.Of(Instance).Templates;

        public void Load()
        {
            if (template is null || parent is null)
                throw new ArgumentException("a scene template entry needs a template and a parent");
            sceneObject = template.Instantiate(parent);
            sceneObject.Name = template.Name;
            if (siblingIndex >= 0)
                sceneObject.SiblingIndex = siblingIndex;
        }
    }
}
