/*
 * Pairs a scale with a velocity, forming one end of BindScaleToVelocity's ramp.
 */
namespace Quillora.Tools.Filters.PropertyBinders;

[Serializable]
public class VelocityScaleProp
{
    public float Scale;
    public float Velocity;
}
