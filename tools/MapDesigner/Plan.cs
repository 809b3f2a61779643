using System.Numerics;

namespace MapDesigner;

/// <summary>
/// A dinosaur's body plan in natural units (the designer scales the result to the screen): where the spine
/// runs, how long each part is, and which extras it has. One plan gives both the skeleton and the fleshed model.
/// </summary>
public sealed class Plan
{
    public string Name = "", Model = "";
    public int Bones = 10, Turns = 2;

    // spine
    public float HipH = 3, BackLen = 2.6f, BackRise = 0.3f, BackArch = 0.15f, BackR = 0.17f, BackSpine = 0.35f, BackSpineEnd = -1;
    public int BackCount = 7;
    public string BackSpineShape = "blade";
    public bool BackSplit;
    public float NeckLen = 1.3f, NeckAngle = 35, NeckBend = 0.2f, NeckR = 0.15f, NeckREnd = -1, NeckSpine = 0.22f, NeckSpineEnd = -1, NeckRibs;
    public int NeckCount = 5;
    public bool NeckSplit;
    public string NeckSpineShape = "blade";
    public float TailLen = 4, TailDroop = -0.5f, TailArch = 0.1f, TailR = 0.15f, TailSpine = 0.3f, TailChevron = 0.32f, TailTipBend;
    public int TailCount = 14;

    // head
    public float SkullL = 1.8f, SkullH = 0.9f, SkullW = 0.7f, HeadPitch = -10, JawOpen = 12;
    public string SkullStyle = "theropod";
    public float BrowHorns, NoseHorn, HornCurve = 0.2f;
    public float[] HornDir;
    public bool Knobs, Teeth = true;
    public string Crest = "none";
    public float CrestLen, CrestH, CrestW;
    public float FrillW, FrillH;
    public string FrillEdge = "bumps";
    public float FrillSpike = 0.9f;

    // trunk
    public float RibDepth = 1.4f, RibWidth = 1.3f;
    public int RibCount = 7;
    public bool Belly;
    public float PelvisL = 1.4f, PelvisH = 1.1f, PelvisW = 0.7f;
    public string PelvisStyle = "lizard";
    public float ShoulderLen = -1;

    // hind limbs: "leg", "flipper" or "none"
    public string Hind = "leg";
    public float Thigh = 1.3f, Shin = 1.2f, Foot = 0.6f, Toe = 0.4f, LegR = 0.12f, Knee = 38, Ankle = 22, Claw = 0.13f, HipW = 0.8f, Stride = 10;
    public int Digits = 3;
    public bool Sickle, Hallux = true;
    public string LegStyle = "bird";

    // front limbs: "arm", "leg" (a hind-leg shape at the shoulder), "wing", "flipper" or "none"
    public string Front = "arm";
    public float Upper = 0.6f, Lower = 0.5f, Hand = 0.25f, Finger = 0.25f, ArmR = 0.07f, Elbow = 75, ArmClaw = 0.12f, ShoulderW = -1, FrontStride = -8;
    public int Fingers = 3;
    public string ArmStyle = "claw";
    public float WingFinger = 2.4f, WingRaise, WingOut = 35;
    public float FlipperFront = 1.6f, FlipperHind = 1.3f;

    // extras
    public int Plates;
    public float PlateH;
    public int SpikePairs;
    public float SpikeLen;
    public float ClubKnob;
    public bool Armor;
    public float ArmorH = 0.8f;

    // looks of the finished model
    public string Skin = "#6c8a4c", Belly2 = "#d8cca0", Pattern = "#3f5a2c", Eye = "#e0b020", Accent = "#c0582c";
    public string PatternKind = "stripes";
    public float Bulk = 1f;
    public bool Feathers;

    public float SpineY => HipH + 0.3f * PelvisH;
}
