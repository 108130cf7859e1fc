namespace Velquor.Player.Scene2DNodes;

public partial class ImageScrollNode
{
    /// <summary>Stored description of a scrolling image: an image whose texture moves endlessly inside its rectangle.</summary>
    public class Description : ImageNode.Description
    {
        /// <summary>Horizontal speed in texture widths per second.</summary>
        public float speedx;

        /// <summary>Vertical speed in texture heights per second.</summary>
        public float speedy;

        /// <summary>Horizontal perspective: negative narrows the share of the texture's height shown at the left edge, positive at the right.</summary>
        public float perspx;

        /// <summary>Vertical perspective: negative narrows the share of the texture's width shown at the bottom edge, positive at the top.</summary>
        public float perspy;

        public float scalex = 1f;
        public float scaley = 1f;
    }
}
