/*
 * Names the axis an Image's FillAmount works along; None, being zero, is the default.
 */
namespace PlushPals.Engine.UI;

public enum FillMethod { None, Horizontal, Vertical }
