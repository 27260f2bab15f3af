namespace Unjam.Desktop.Rendering.Animation;

/// <summary>The joints of a walking figure that the window moves.</summary>
internal enum FigureJoint
{
    /// <summary>A node that keeps the engine's pose (it still follows its animated parent).</summary>
    None,
    /// <summary>The whole figure, about its feet.</summary>
    Model,
    LegL,
    LegR,
    ArmL,
    ArmR,
}

/// <summary>The extra pose of each joint of a figure at one moment.</summary>
internal readonly record struct FigurePose(JointPose Model, JointPose LegL, JointPose LegR, JointPose ArmL, JointPose ArmR)
{
    public static readonly FigurePose Rest = new(JointPose.Rest, JointPose.Rest, JointPose.Rest, JointPose.Rest, JointPose.Rest);

    public JointPose Of(FigureJoint joint) => joint switch
    {
        FigureJoint.Model => Model,
        FigureJoint.LegL => LegL,
        FigureJoint.LegR => LegR,
        FigureJoint.ArmL => ArmL,
        FigureJoint.ArmR => ArmR,
        _ => JointPose.Rest,
    };
}
