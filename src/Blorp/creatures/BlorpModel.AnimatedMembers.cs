using Blorp.Engine;

namespace Blorp.Core.QK;

public sealed partial class BlorpModel
{
    // The face and gaze members its clips move, written through compiled code rather than found by
    // name, so sampling them makes no garbage in the native build either.
    static BlorpModel()
    {
        AnimatedMembers.Enum<BlorpModel, EyeState>(nameof(eyeState), m => m.eyeState, (m, v) => m.eyeState = v);
        AnimatedMembers.Enum<BlorpModel, MouthState>(nameof(mouthState), m => m.mouthState, (m, v) => m.mouthState = v);
        AnimatedMembers.Bool<BlorpModel>(nameof(trHand), m => m.trHand, (m, v) => m.trHand = v);
        AnimatedMembers.Bool<BlorpModel>(nameof(brHand), m => m.brHand, (m, v) => m.brHand = v);
        AnimatedMembers.Bool<BlorpModel>(nameof(blHand), m => m.blHand, (m, v) => m.blHand = v);
        AnimatedMembers.Bool<BlorpModel>(nameof(tlHand), m => m.tlHand, (m, v) => m.tlHand = v);
        AnimatedMembers.Float<BlorpModel>(nameof(lookingAngle), m => m.lookingAngle, (m, v) => m.lookingAngle = v);
        AnimatedMembers.Float<BlorpModel>(nameof(lookingDistance), m => m.lookingDistance, (m, v) => m.lookingDistance = v);
    }
}
