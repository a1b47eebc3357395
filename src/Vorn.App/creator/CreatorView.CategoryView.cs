using Vorn.Engine.Graphics;
using Vorn.Engine.Scene;
using Vorn.Engine.UI;
using Vorn.Engine.UI.Controls;

namespace Vorn.App.Creator;

public sealed partial class CreatorView
{
    /// <summary>One category tab: its highlight, title, catalog search address and the kind of asset it lists.</summary>
    public sealed class CategoryView
    {
        /// <summary>Title colour of the selected tab.</summary>
        public static readonly Color32 SelectedTitle = new(0, 31, 117, 255);

        /// <summary>Title colour of the other tabs.</summary>
        public static readonly Color32 UnselectedTitle = Color32.White;

        public Graphic? _backgroundImg;
        public SceneObject? _background;
        public Text? _titleTxt;
        public Button? Button;

        /// <summary>The full address of the category's catalog search, query string included.</summary>
        public string Url = string.Empty;

        public AssetType AssetType;

        /// <summary>A layer number for the category; the creator does not read it.</summary>
        public int Layer;

        /// <summary>Shows the tab as selected or not.</summary>
        public void Select(bool selected)
        {
            if (_titleTxt is not null)
            {
                _titleTxt.Color = selected ? SelectedTitle : UnselectedTitle;
            }
            _background?.SetActive(selected);
        }
    }
}
