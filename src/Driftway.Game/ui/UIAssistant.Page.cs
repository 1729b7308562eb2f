using Driftway.Game.Pages;

namespace Driftway.Game.UI;

public sealed partial class UIAssistant
{
    /// <summary>A named selection of panels, with its music, time scale and tags. Plain data set when the scene is built.</summary>
    public sealed class Page : IPageTags
    {
        public string name = "";

        /// <summary>Panels this page makes visible.</summary>
        public List<CPanel> panels = new();

        /// <summary>Panels this page leaves in whatever state they are.</summary>
        public List<CPanel> ignoring_panels = new();

        /// <summary>Music track to play when shown; "-" leaves the music as it is.</summary>
        public string soundtrack = "-";

        /// <summary>Tags such as "SAVE" and "POPUP"; trimmed and upper-cased when the manager starts.</summary>
        public string[] tags = Array.Empty<string>();

        /// <summary>The page shown when the interface starts.</summary>
        public bool default_page;

        public bool setTimeScale = true;
        public float timeScale = 1f;

        /// <summary>True when the tags hold <paramref name="tag"/> in upper case (the argument is not trimmed).</summary>
        public bool HasTag(string tag)
        {
            if (tag == null) return false;
            string wanted = tag.ToUpperInvariant();
            for (int i = 0; i < tags.Length; i++)
                if (string.Equals(tags[i], wanted, StringComparison.Ordinal)) return true;
            return false;
        }

        internal void NormaliseTags()
        {
            tags ??= Array.Empty<string>();
            for (int i = 0; i < tags.Length; i++) tags[i] = (tags[i] ?? "").Trim().ToUpperInvariant();
        }

        public override string ToString() => name;
    }
}
