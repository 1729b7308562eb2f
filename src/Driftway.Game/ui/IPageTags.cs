using Driftway.Game.Pages;

namespace Driftway.Game.UI;

/// <summary>
/// What the profile and the rating prompt need to know of a shown page: its tags. The pages of the
/// interface implement it; a tag test ignores the case of the page's own tags.
/// </summary>
public interface IPageTags
{
    bool HasTag(string tag);
}
