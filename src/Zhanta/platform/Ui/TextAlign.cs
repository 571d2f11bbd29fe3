/*
 * Names nine text alignments numbered row by row: MiddleRight, 5, is row 5 / 3 = 1, column 5 % 3 =
 * 2.
 */
namespace Zhanta.Platform;

public enum TextAlign
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}
