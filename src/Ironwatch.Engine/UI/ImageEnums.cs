namespace Ironwatch.Engine.UI;

/// <summary>How an image covers its rect.</summary>
public enum ImageType
{
    /// <summary>The whole sprite over the whole rect.</summary>
    Simple,
    /// <summary>Only the part given by <see cref="Image.fillAmount"/>, <see cref="Image.fillMethod"/> and <see cref="Image.fillOrigin"/>.</summary>
    Filled,
}

/// <summary>The shape in which a filled image grows with its fill amount.</summary>
public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }

/// <summary>Fill origins of <see cref="FillMethod.Horizontal"/>.</summary>
public enum OriginHorizontal { Left, Right }

/// <summary>Fill origins of <see cref="FillMethod.Vertical"/>.</summary>
public enum OriginVertical { Bottom, Top }

/// <summary>Fill origins of <see cref="FillMethod.Radial90"/>: the corner the sweep turns about.</summary>
public enum Origin90 { BottomLeft, TopLeft, TopRight, BottomRight }

/// <summary>Fill origins of <see cref="FillMethod.Radial180"/>: the edge whose centre the sweep turns about.</summary>
public enum Origin180 { Bottom, Left, Top, Right }

/// <summary>Fill origins of <see cref="FillMethod.Radial360"/>: the direction from the centre where the sweep starts.</summary>
public enum Origin360 { Bottom, Right, Top, Left }
