/*
 * Names easing curves; Linear is zero, hence the value of an unset field.
 */
namespace PlushPals.Engine.Core;

public enum Ease { Linear, OutQuad, InQuad, InOutQuad, OutBack, OutCubic, InOutSine, OutElastic }
