/// <summary>The side a row of rolling boxes tips to first in each cycle.</summary>
public enum RotateRirection
{
    LEFT = 0,
    RIGHT = 1,
}
