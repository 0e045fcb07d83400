using System.Numerics;
using SlapDuel.Platform;

namespace SlapDuel.Content;

/// <summary>
/// The face of a fighter: eyes with lids, brows, a mouth of two lip halves over an opening and
/// teeth, crosses for a knocked-out fighter and a tear. Its <see cref="Expression"/> is set by the
/// fighter's clips (a stepped float track on the head) and puts every part where that expression
/// wants it, at once.
/// </summary>
public sealed class FighterFace : Component, IAnimatableFloat
{
    public Transform eyeL = null!, eyeR = null!;
    public GameObject crossL = null!, crossR = null!;
    public Transform browL = null!, browR = null!;
    public Transform lipL = null!, lipR = null!;
    public Transform mouthOpen = null!;
    public GameObject teeth = null!, tear = null!;

    /// <summary>Where the brows and the lips sit when at rest, recorded when the face is built.</summary>
    public Vector3 browRestL, browRestR, lipRestL, lipRestR;

    private Expression _expression;

    public Expression Expression
    {
        get => _expression;
        set
        {
            _expression = value;
            Apply(FacePose.Of(value));
        }
    }

    /// <summary>The pose the parts show now.</summary>
    public FacePose Pose { get; private set; } = FacePose.Of(Expression.Calm);

    float IAnimatableFloat.AnimatedValue
    {
        get => (float)_expression;
        set
        {
            var e = (Expression)Math.Clamp((int)MathF.Round(value), 0, (int)Expression.KnockedOut);
            if (e != _expression) Expression = e;
        }
    }

    private void Apply(FacePose p)
    {
        Pose = p;
        eyeL.gameObject.SetActive(!p.CrossedEyes);
        eyeR.gameObject.SetActive(!p.CrossedEyes);
        crossL.SetActive(p.CrossedEyes);
        crossR.SetActive(p.CrossedEyes);
        eyeL.localScale = new Vector3(1, Math.Max(0.08f, p.EyeOpenL), 1);
        eyeR.localScale = new Vector3(1, Math.Max(0.08f, p.EyeOpenR), 1);
        browL.localPosition = browRestL + new Vector3(0, p.BrowLift, 0);
        browR.localPosition = browRestR + new Vector3(0, p.BrowLift, 0);
        // The left brow's inner end is towards +X: a positive tilt turns it up, about +Z.
        browL.localEulerAngles = new Vector3(0, 0, p.BrowTilt);
        browR.localEulerAngles = new Vector3(0, 0, -p.BrowTilt);
        var rise = p.MouthCorners * FacePose.CornerRise;
        var open = p.MouthOpen;
        lipL.localPosition = lipRestL + new Vector3(0, rise * 0.5f + open * 0.02f, 0);
        lipR.localPosition = lipRestR + new Vector3(0, rise * 0.5f + open * 0.02f, 0);
        lipL.localEulerAngles = new Vector3(0, 0, -p.MouthCorners * FacePose.CornerTurn);
        lipR.localEulerAngles = new Vector3(0, 0, p.MouthCorners * FacePose.CornerTurn);
        mouthOpen.gameObject.SetActive(open > 0f);
        mouthOpen.localScale = new Vector3(0.6f + 0.4f * open, Math.Max(0.05f, open), 1);
        teeth.SetActive(p.Teeth);
        tear.SetActive(p.Tear);
    }
}
