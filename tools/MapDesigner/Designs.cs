/*
 * Holds the measurements each map's skeleton is built from and picks them by map number. Get calls
 * the design method for the map, then fills in the bone and turn counts from the tables here, so a
 * design method alone gives an unfinished Plan. Fields a design leaves out keep Plan's own
 * defaults. Designer.Design later brings each skeleton to the screen with a single scale factor,
 * so the lengths of one plan matter mainly in relation to each other. The merge list beside a plan
 * may be null, which Design accepts.
 */
namespace MapDesigner;

/// <summary>The 22 dinosaurs, map 0 to map 21: easy, big-boned skeletons first, many small bones last.</summary>
public static class Designs
{
    /// <summary>
    /// Indexed by map, so it needs one entry for each of the 22 maps. Design throws if the merges
    /// cannot reach the number exactly, so a change here has to be tried with that map's plan.
    /// Together with TurnsOf it gives turns of 3 to 5 bones: 6 over 2 turns is 3 and 3, 20 over 4
    /// is 5 each.
    /// </summary>
    static readonly int[] BoneCounts = { 6, 7, 8, 8, 9, 9, 10, 11, 11, 12, 12, 13, 13, 14, 15, 15, 16, 17, 18, 18, 19, 20 };

    /// <summary>
    /// Maps 0 to 4 have two turns, 5 to 13 three and 14 to 21 four. The steps matter with the
    /// counts: map 4 cuts nine bones into 4 and 5, while map 5 cuts the same nine into 3, 3 and 3.
    /// </summary>
    public static int TurnsOf(int map) => map <= 4 ? 2 : map <= 13 ? 3 : 4;

    /// <summary>
    /// Builds a new Plan on each call, so a caller may change it without touching later results.
    /// Valid maps are 0 to 21. Another number falls to the last arm of the switch and then fails
    /// with an index error at BoneCounts.
    /// </summary>
    public static (Plan plan, List<Merge> merges) Get(int map)
    {
        // This switch alone decides which design a map gets; the methods below stand in a
        // different order, with Trike second though it is map 2. Swapping two arms swaps the
        // skeletons but leaves the bone and turn counts with the map numbers.
        var (p, m) = map switch
        {
            0 => Rex(),
            1 => Bronto(),
            2 => Trike(),
            3 => Raptor(),
            4 => Stego(),
            5 => Ankylo(),
            6 => Ptera(),
            7 => Parasaur(),
            8 => Spino(),
            9 => Plesio(),
            10 => Pachy(),
            11 => Dilo(),
            12 => Styraco(),
            13 => Iguano(),
            14 => Ostrich(),
            15 => Mosa(),
            16 => Carno(),
            17 => Therizino(),
            18 => Dimetro(),
            19 => Archaeo(),
            20 => Amarga(),
            _ => Brachio(),
        };
        // Set here and not in the designs, because both belong to the place in the sequence. A
        // value given for them in a design method would be overwritten.
        p.Bones = BoneCounts[map];
        p.Turns = TurnsOf(map);
        return (p, m);
    }

    /// <summary>
    /// Map 0, six bones in turns of 3 and 3, the lowest count in the table. The extra merge names
    /// UpperArms, which has to match the part name Skeleton uses, and it takes part in bringing the
    /// skeleton down to six. This is the only plan that sets Bulk. The arms are small beside the
    /// legs: Upper and Lower add up to 0.86, Thigh and Shin to 2.8.
    /// </summary>
    static (Plan, List<Merge>) Rex() => (new Plan
    {
        Name = "Tyrannox", Model = "rex",
        HipH = 3.3f, BackLen = 2.5f, BackRise = 0.35f, BackR = 0.2f, BackSpine = 0.42f, BackCount = 7,
        NeckLen = 1.1f, NeckAngle = 38, NeckCount = 4, NeckR = 0.19f, NeckSpine = 0.28f,
        SkullL = 2.2f, SkullH = 1.25f, SkullW = 0.95f, SkullStyle = "theropod", JawOpen = 16, HeadPitch = -14,
        TailLen = 4.6f, TailDroop = -0.8f, TailCount = 15, TailR = 0.19f, TailSpine = 0.38f, TailChevron = 0.4f,
        RibDepth = 1.75f, RibWidth = 1.5f, RibCount = 8, Belly = true,
        PelvisL = 1.8f, PelvisH = 1.5f, PelvisW = 0.75f,
        Thigh = 1.45f, Shin = 1.35f, Foot = 0.75f, Toe = 0.55f, LegR = 0.16f, Knee = 36, Claw = 0.16f, HipW = 0.95f, Stride = 12,
        Upper = 0.5f, Lower = 0.36f, Hand = 0.16f, Finger = 0.18f, Fingers = 2, ArmR = 0.065f, Elbow = 80, ArmStyle = "tiny", ArmClaw = 0.1f,
        Skin = "#6f7f4a", Belly2 = "#d9c79a", Pattern = "#3c4a26", PatternKind = "stripes", Accent = "#a4452c", Bulk = 1.15f,
    }, new List<Merge> { new("drop", "UpperArms", null, true) });

    /// <summary>
    /// Map 2, eight bones in turns of 4 and 4. The "horns" merge names Skull and BrowHorns, so that
    /// pair is offered to Reduce ahead of the default merges. HornDir is a direction of three
    /// numbers. Front set to "arm" comes with ShoulderW and FrontStride, and FrontStride has the
    /// opposite sign to Stride, as in the other plans that set both.
    /// </summary>
    static (Plan, List<Merge>) Trike() => (new Plan
    {
        Name = "Trihornus", Model = "trike",
        HipH = 2.3f, BackLen = 3.0f, BackRise = -0.2f, BackArch = 0.25f, BackR = 0.2f, BackSpine = 0.34f, BackCount = 8,
        NeckLen = 0.55f, NeckAngle = 5, NeckCount = 3, NeckR = 0.2f, NeckSpine = 0.18f,
        SkullL = 2.0f, SkullH = 1.15f, SkullW = 1.0f, SkullStyle = "horned", HeadPitch = -12, JawOpen = 8,
        BrowHorns = 1.25f, HornDir = new[] { 0.75f, 1f, 0.15f }, HornCurve = 0.15f, NoseHorn = 0.4f,
        FrillW = 2.3f, FrillH = 1.6f, FrillEdge = "bumps",
        TailLen = 2.7f, TailDroop = -0.7f, TailCount = 12, TailR = 0.17f, TailSpine = 0.26f, TailChevron = 0.26f,
        RibDepth = 1.6f, RibWidth = 1.9f, RibCount = 8,
        PelvisL = 2.0f, PelvisH = 1.1f, PelvisW = 1.1f, PelvisStyle = "bird",
        LegStyle = "column", Thigh = 1.1f, Shin = 0.95f, Foot = 0.3f, Toe = 0.2f, LegR = 0.17f, Knee = 14, Digits = 4, Claw = 0.1f, HipW = 1.25f, Stride = 9,
        Front = "arm", ArmStyle = "column", Upper = 0.95f, Lower = 0.75f, Hand = 0.3f, ArmR = 0.16f, ArmClaw = 0.1f, ShoulderW = 1.35f, FrontStride = -8,
        Skin = "#8a6a48", Belly2 = "#e0cfa8", Pattern = "#5a3e26", PatternKind = "bands", Accent = "#c87a30",
    }, new List<Merge> { new("horns", "Skull", "BrowHorns") });

    /// <summary>
    /// Map 1, seven bones in two turns: the half in 3.5 rounds to the even 4, so the turns hold 4
    /// and 3. TailLen 5.0 is the greatest of the plans, and tail, back, neck and skull add up to
    /// 12.55, so the fit to the screen width weighs on this one. NeckREnd and NeckSpineEnd give the
    /// neck a second value at its end, about half the first.
    /// </summary>
    static (Plan, List<Merge>) Bronto() => (new Plan
    {
        Name = "Brontavus", Model = "bronto",
        HipH = 3.1f, BackLen = 2.8f, BackRise = 0.15f, BackArch = 0.3f, BackR = 0.25f, BackSpine = 0.45f, BackCount = 8,
        NeckLen = 3.9f, NeckAngle = 30, NeckBend = 0.3f, NeckCount = 11, NeckR = 0.22f, NeckREnd = 0.12f, NeckSpine = 0.22f, NeckSpineEnd = 0.1f,
        SkullL = 0.85f, SkullH = 0.5f, SkullW = 0.45f, SkullStyle = "sauropod", HeadPitch = -32, JawOpen = 6,
        TailLen = 5.0f, TailDroop = -1.1f, TailCount = 18, TailR = 0.22f, TailSpine = 0.36f, TailChevron = 0.3f,
        RibDepth = 1.9f, RibWidth = 1.9f, RibCount = 9,
        PelvisL = 1.6f, PelvisH = 1.3f, PelvisW = 1.1f,
        LegStyle = "column", Thigh = 1.5f, Shin = 1.2f, Foot = 0.3f, Toe = 0.2f, LegR = 0.21f, Knee = 8, Digits = 4, Claw = 0.12f, HipW = 1.2f, Stride = 8,
        Front = "arm", ArmStyle = "column", Upper = 1.35f, Lower = 1.05f, Hand = 0.35f, ArmR = 0.19f, ShoulderW = 1.3f, FrontStride = -7, ArmClaw = 0.12f,
        Skin = "#7c8486", Belly2 = "#cfc8b8", Pattern = "#596062", PatternKind = "mottle", Accent = "#8a5a3a",
    }, null);

    /// <summary>
    /// Map 4, nine bones in two turns: 4.5 rounds to the even 4, which leaves 5 for the second. The
    /// "plates" merge names PlatesBack and PlatesTail, the parts that go with the Plates setting,
    /// so the merge should be looked at again if Plates is removed. BackRise of -0.7 is the lowest
    /// of the plans.
    /// </summary>
    static (Plan, List<Merge>) Stego() => (new Plan
    {
        Name = "Stegoplax", Model = "stego",
        HipH = 2.5f, BackLen = 2.5f, BackRise = -0.7f, BackArch = 0.45f, BackR = 0.18f, BackSpine = 0.3f, BackCount = 8,
        NeckLen = 1.0f, NeckAngle = -8, NeckBend = 0.1f, NeckCount = 4, NeckR = 0.14f, NeckSpine = 0.14f,
        SkullL = 0.8f, SkullH = 0.36f, SkullW = 0.32f, SkullStyle = "beak", Teeth = false, HeadPitch = -18, JawOpen = 6,
        TailLen = 3.3f, TailDroop = -0.5f, TailArch = 0.25f, TailCount = 14, TailR = 0.17f, TailSpine = 0.25f, TailChevron = 0.26f,
        RibDepth = 1.45f, RibWidth = 1.6f, RibCount = 8,
        PelvisL = 1.6f, PelvisH = 1.0f, PelvisW = 1.0f, PelvisStyle = "bird",
        LegStyle = "column", Thigh = 1.25f, Shin = 0.9f, Foot = 0.25f, Toe = 0.18f, LegR = 0.15f, Knee = 10, Digits = 3, Claw = 0.1f, HipW = 1.0f, Stride = 9,
        Front = "arm", ArmStyle = "column", Upper = 0.65f, Lower = 0.5f, Hand = 0.22f, ArmR = 0.12f, ShoulderW = 1.0f, FrontStride = -8, ArmClaw = 0.08f,
        Plates = 11, PlateH = 1.15f, SpikePairs = 2, SpikeLen = 0.95f,
        Skin = "#5f7a6a", Belly2 = "#d6d0b0", Pattern = "#3a4e44", PatternKind = "spots", Accent = "#c85a30",
    }, new List<Merge> { new("plates", "PlatesBack", "PlatesTail") });

    /// <summary>
    /// Map 3, eight bones in turns of 4 and 4, reached with the default merges alone. It is the
    /// only plan with Sickle, and shares Feathers with Archaeo. The Thigh of 0.9 is shorter than
    /// the Shin of 1.0, which in Rex is the other way round.
    /// </summary>
    static (Plan, List<Merge>) Raptor() => (new Plan
    {
        Name = "Raptorix", Model = "raptor",
        HipH = 1.95f, BackLen = 1.6f, BackRise = 0.18f, BackR = 0.1f, BackSpine = 0.2f, BackCount = 7,
        NeckLen = 1.0f, NeckAngle = 58, NeckBend = 0.45f, NeckCount = 5, NeckR = 0.08f, NeckSpine = 0.08f,
        SkullL = 1.35f, SkullH = 0.55f, SkullW = 0.45f, SkullStyle = "raptor", HeadPitch = -8, JawOpen = 14,
        TailLen = 3.2f, TailDroop = 0.15f, TailArch = 0.05f, TailCount = 18, TailR = 0.09f, TailSpine = 0.12f, TailChevron = 0.14f,
        RibDepth = 0.95f, RibWidth = 0.8f, RibCount = 7, Belly = true,
        PelvisL = 1.1f, PelvisH = 0.9f, PelvisW = 0.45f, PelvisStyle = "bird",
        Thigh = 0.9f, Shin = 1.0f, Foot = 0.55f, Toe = 0.36f, LegR = 0.075f, Knee = 44, Claw = 0.12f, Sickle = true, HipW = 0.55f, Stride = 14,
        Upper = 0.6f, Lower = 0.5f, Hand = 0.3f, Finger = 0.3f, Fingers = 3, ArmR = 0.05f, Elbow = 100, ArmClaw = 0.16f, ArmStyle = "raptor",
        Skin = "#a0784a", Belly2 = "#e8dcc0", Pattern = "#4a3620", PatternKind = "stripes", Accent = "#3a6a9a", Feathers = true,
    }, null);

    /// <summary>
    /// Map 5, the first with three turns, so its nine bones make 3, 3 and 3. Armor, ArmorH and
    /// ClubKnob are set in this plan alone. RibWidth of 2.0 is nearly twice RibDepth, and HipW and
    /// ShoulderW are 1.6 and 1.55 to match, so a narrower body needs all three changed together.
    /// </summary>
    static (Plan, List<Merge>) Ankylo() => (new Plan
    {
        Name = "Ankylodon", Model = "ankylo",
        HipH = 1.7f, BackLen = 2.7f, BackRise = -0.05f, BackArch = 0.2f, BackR = 0.16f, BackSpine = 0.16f, BackCount = 8,
        NeckLen = 0.6f, NeckAngle = 0, NeckCount = 3, NeckR = 0.16f, NeckSpine = 0.1f,
        SkullL = 1.15f, SkullH = 0.65f, SkullW = 1.05f, SkullStyle = "sauropod", Knobs = true, HeadPitch = -10, JawOpen = 6,
        TailLen = 3.0f, TailDroop = -0.1f, TailCount = 12, TailR = 0.14f, TailSpine = 0.1f, TailChevron = 0.12f, ClubKnob = 0.55f,
        RibDepth = 1.05f, RibWidth = 2.0f, RibCount = 8,
        PelvisL = 1.6f, PelvisH = 0.8f, PelvisW = 1.6f, PelvisStyle = "bird",
        LegStyle = "column", Thigh = 0.85f, Shin = 0.62f, Foot = 0.22f, Toe = 0.16f, LegR = 0.14f, Knee = 12, Digits = 4, Claw = 0.08f, HipW = 1.6f, Stride = 9,
        Front = "arm", ArmStyle = "column", Upper = 0.7f, Lower = 0.48f, Hand = 0.2f, ArmR = 0.13f, ShoulderW = 1.55f, FrontStride = -8, ArmClaw = 0.08f,
        Armor = true, ArmorH = 0.9f,
        Skin = "#8a7a5a", Belly2 = "#d8c8a0", Pattern = "#5a4a30", PatternKind = "scutes", Accent = "#b08040",
    }, null);

    /// <summary>
    /// Map 6, ten bones in turns of 3, 4 and 3. With Front set to "wing" it also gives WingFinger,
    /// 2.7, which is longer than Upper, Lower and Hand together at 2.15. WingFinger is therefore
    /// the first value to check when this skeleton comes out too small on the screen.
    /// </summary>
    static (Plan, List<Merge>) Ptera() => (new Plan
    {
        Name = "Pteraquila", Model = "ptera",
        HipH = 1.2f, BackLen = 0.95f, BackRise = 0.45f, BackR = 0.08f, BackSpine = 0.12f, BackCount = 6,
        NeckLen = 1.1f, NeckAngle = 50, NeckBend = 0.3f, NeckCount = 5, NeckR = 0.07f, NeckSpine = 0.05f,
        SkullL = 2.3f, SkullH = 0.45f, SkullW = 0.3f, SkullStyle = "ptero", Teeth = false, HeadPitch = -6, JawOpen = 4,
        Crest = "blade", CrestLen = 1.3f, CrestH = 0.5f, CrestW = 0.14f,
        TailLen = 0.45f, TailDroop = -0.15f, TailCount = 5, TailR = 0.05f, TailSpine = 0.04f, TailChevron = 0.03f,
        RibDepth = 0.6f, RibWidth = 0.65f, RibCount = 6,
        PelvisL = 0.55f, PelvisH = 0.45f, PelvisW = 0.35f, PelvisStyle = "bird",
        Thigh = 0.55f, Shin = 0.7f, Foot = 0.3f, Toe = 0.2f, LegR = 0.045f, Knee = 40, Claw = 0.07f, HipW = 0.45f, Stride = 10,
        Front = "wing", Upper = 0.6f, Lower = 0.95f, Hand = 0.6f, WingFinger = 2.7f, ArmR = 0.06f, WingRaise = 0, WingOut = 35, ArmClaw = 0.08f, ShoulderW = 0.55f,
        Skin = "#b8a890", Belly2 = "#ece4d4", Pattern = "#7a5a40", PatternKind = "plain", Accent = "#d04020",
    }, null);

    /// <summary>
    /// Map 7, eleven bones: the running totals 3.67, 7.33 and 11 round to 4, 7 and 11, giving turns
    /// of 4, 3 and 4. The front limbs use the "column" style while LegStyle keeps Plan's default,
    /// so a change to that arm style reaches this map but one to the "column" leg style does not.
    /// </summary>
    static (Plan, List<Merge>) Parasaur() => (new Plan
    {
        Name = "Crestophon", Model = "parasaur",
        HipH = 2.8f, BackLen = 2.4f, BackRise = -0.05f, BackArch = 0.25f, BackR = 0.17f, BackSpine = 0.4f, BackCount = 8,
        NeckLen = 1.25f, NeckAngle = 32, NeckBend = 0.35f, NeckCount = 5, NeckR = 0.13f, NeckSpine = 0.12f,
        SkullL = 1.45f, SkullH = 0.6f, SkullW = 0.5f, SkullStyle = "duck", Teeth = false, HeadPitch = -22, JawOpen = 6,
        Crest = "tube", CrestLen = 1.7f, CrestH = 0.42f, CrestW = 0.32f,
        TailLen = 3.6f, TailDroop = -0.5f, TailCount = 15, TailR = 0.16f, TailSpine = 0.4f, TailChevron = 0.42f,
        RibDepth = 1.45f, RibWidth = 1.35f, RibCount = 8,
        PelvisL = 1.9f, PelvisH = 1.1f, PelvisW = 0.8f, PelvisStyle = "bird",
        Thigh = 1.3f, Shin = 1.15f, Foot = 0.55f, Toe = 0.32f, LegR = 0.14f, Knee = 30, Claw = 0.08f, HipW = 0.9f, Stride = 10,
        Front = "arm", ArmStyle = "column", Upper = 0.85f, Lower = 0.75f, Hand = 0.35f, ArmR = 0.09f, ShoulderW = 0.9f, FrontStride = -10, ArmClaw = 0.06f,
        Skin = "#6a7a9a", Belly2 = "#e0dccc", Pattern = "#c86a3a", PatternKind = "stripes", Accent = "#d86a2a",
    }, null);

    /// <summary>
    /// Map 8, eleven bones in turns of 4, 3 and 4. BackSpine runs from 2.1 to BackSpineEnd 1.7 with
    /// the "rod" shape, which makes the spines nearly as tall as HipH, 2.6. They add to the height
    /// that Design fits to the screen, so taller spines can make the whole skeleton smaller.
    /// </summary>
    static (Plan, List<Merge>) Spino() => (new Plan
    {
        Name = "Spinodrak", Model = "spino",
        HipH = 2.6f, BackLen = 2.8f, BackRise = 0.25f, BackArch = 0.1f, BackR = 0.16f, BackSpine = 2.1f, BackSpineEnd = 1.7f, BackSpineShape = "rod", BackCount = 9,
        NeckLen = 1.3f, NeckAngle = 30, NeckBend = 0.3f, NeckCount = 5, NeckR = 0.13f, NeckSpine = 0.3f,
        SkullL = 2.3f, SkullH = 0.75f, SkullW = 0.55f, SkullStyle = "croc", HeadPitch = -14, JawOpen = 10,
        TailLen = 4.2f, TailDroop = -0.4f, TailCount = 16, TailR = 0.15f, TailSpine = 0.75f, TailChevron = 0.6f,
        RibDepth = 1.4f, RibWidth = 1.2f, RibCount = 8,
        PelvisL = 1.4f, PelvisH = 1.1f, PelvisW = 0.65f,
        Thigh = 1.1f, Shin = 1.0f, Foot = 0.55f, Toe = 0.45f, LegR = 0.12f, Knee = 40, Claw = 0.12f, HipW = 0.75f, Stride = 12,
        Upper = 0.72f, Lower = 0.56f, Hand = 0.26f, Finger = 0.3f, Fingers = 3, ArmR = 0.07f, Elbow = 70, ArmClaw = 0.22f,
        Skin = "#7a5a48", Belly2 = "#e4cfb0", Pattern = "#c04a30", PatternKind = "sail", Accent = "#d8a040",
    }, null);

    /// <summary>
    /// Map 9, twelve bones in turns of 4, 4 and 4. Hind and Front are both "flipper", sized by
    /// FlipperHind and FlipperFront, so the plan gives no Thigh, Shin, Upper or Lower. NeckCount of
    /// 13 is the highest of the plans, spread over a NeckLen of 3.8, or about 0.29 for each.
    /// </summary>
    static (Plan, List<Merge>) Plesio() => (new Plan
    {
        Name = "Plesionex", Model = "plesio",
        HipH = 2.0f, BackLen = 2.5f, BackRise = 0.1f, BackArch = 0.22f, BackR = 0.15f, BackSpine = 0.2f, BackCount = 8,
        NeckLen = 3.8f, NeckAngle = 28, NeckBend = 0.5f, NeckCount = 13, NeckR = 0.12f, NeckREnd = 0.07f, NeckSpine = 0.1f,
        SkullL = 0.95f, SkullH = 0.4f, SkullW = 0.36f, SkullStyle = "marine", HeadPitch = -6, JawOpen = 14,
        TailLen = 1.6f, TailDroop = -0.3f, TailCount = 9, TailR = 0.12f, TailSpine = 0.12f, TailChevron = 0.12f,
        RibDepth = 0.95f, RibWidth = 1.7f, RibCount = 8, Belly = true,
        PelvisL = 0.9f, PelvisH = 0.6f, PelvisW = 0.9f, PelvisStyle = "bird",
        Hind = "flipper", FlipperHind = 1.7f, LegR = 0.1f, HipW = 1.1f,
        Front = "flipper", FlipperFront = 1.9f, ArmR = 0.1f, ShoulderW = 1.2f,
        Skin = "#4a6a80", Belly2 = "#d0dce0", Pattern = "#2c4456", PatternKind = "countershade", Accent = "#e0e8ec",
    }, null);

    /// <summary>
    /// Map 10, twelve bones in turns of 4, 4 and 4. It has the only "dome" skull and shares Knobs
    /// with Ankylo, so a change to how knobs are built shows on maps 5 and 10. Front is left at
    /// Plan's default, as in the other plans that give Fingers and Elbow.
    /// </summary>
    static (Plan, List<Merge>) Pachy() => (new Plan
    {
        Name = "Pachydomus", Model = "pachy",
        HipH = 2.3f, BackLen = 1.8f, BackRise = 0.35f, BackR = 0.14f, BackSpine = 0.26f, BackCount = 7,
        NeckLen = 0.9f, NeckAngle = 42, NeckBend = 0.3f, NeckCount = 4, NeckR = 0.12f, NeckSpine = 0.1f,
        SkullL = 1.4f, SkullH = 0.95f, SkullW = 0.8f, SkullStyle = "dome", Knobs = true, HeadPitch = -22, JawOpen = 6,
        TailLen = 3.0f, TailDroop = -0.3f, TailCount = 15, TailR = 0.14f, TailSpine = 0.24f, TailChevron = 0.26f,
        RibDepth = 1.15f, RibWidth = 1.05f, RibCount = 7,
        PelvisL = 1.3f, PelvisH = 0.9f, PelvisW = 0.65f, PelvisStyle = "bird",
        Thigh = 1.1f, Shin = 1.1f, Foot = 0.55f, Toe = 0.35f, LegR = 0.11f, Knee = 36, Claw = 0.09f, HipW = 0.7f, Stride = 10,
        Upper = 0.45f, Lower = 0.36f, Hand = 0.2f, Finger = 0.18f, Fingers = 3, ArmR = 0.05f, Elbow = 70, ArmClaw = 0.07f,
        Skin = "#7a8a5a", Belly2 = "#e2dcb8", Pattern = "#4a5a34", PatternKind = "spots", Accent = "#7a4a9a",
    }, null);

    /// <summary>
    /// Map 11, thirteen bones: the totals 4.33, 8.67 and 13 round to 4, 9 and 13, giving turns of
    /// 4, 5 and 4. Its "theropod" skull is shared with Rex, so a change to that style touches maps
    /// 0 and 11. The "double" crest is used here alone and needs CrestLen, CrestH and CrestW beside
    /// it.
    /// </summary>
    static (Plan, List<Merge>) Dilo() => (new Plan
    {
        Name = "Dilophyx", Model = "dilo",
        HipH = 2.8f, BackLen = 2.0f, BackRise = 0.3f, BackR = 0.13f, BackSpine = 0.26f, BackCount = 7,
        NeckLen = 1.35f, NeckAngle = 46, NeckBend = 0.4f, NeckCount = 6, NeckR = 0.11f, NeckSpine = 0.1f,
        SkullL = 1.6f, SkullH = 0.7f, SkullW = 0.55f, SkullStyle = "theropod", HeadPitch = -12, JawOpen = 14,
        Crest = "double", CrestLen = 1.0f, CrestH = 0.5f, CrestW = 0.3f,
        TailLen = 4.0f, TailDroop = -0.35f, TailCount = 16, TailR = 0.13f, TailSpine = 0.24f, TailChevron = 0.28f,
        RibDepth = 1.2f, RibWidth = 1.0f, RibCount = 7, Belly = true,
        PelvisL = 1.4f, PelvisH = 1.2f, PelvisW = 0.6f,
        Thigh = 1.2f, Shin = 1.3f, Foot = 0.7f, Toe = 0.45f, LegR = 0.11f, Knee = 40, Claw = 0.12f, HipW = 0.7f, Stride = 13,
        Upper = 0.62f, Lower = 0.5f, Hand = 0.3f, Finger = 0.28f, Fingers = 3, ArmR = 0.055f, Elbow = 80, ArmClaw = 0.14f,
        Skin = "#8a9a3a", Belly2 = "#e8e0b0", Pattern = "#3a4a1a", PatternKind = "stripes", Accent = "#e05a20",
    }, null);

    /// <summary>
    /// Map 12, thirteen bones in turns of 4, 5 and 4. It carries the same "horns" merge and
    /// "horned" skull as Trike, so the two are best checked together. The sizes are turned round,
    /// though: NoseHorn is 1.1 and BrowHorns 0.22, against 0.4 and 1.25 there. FrillSpike goes with
    /// the "spikes" edge, which Trike does not use.
    /// </summary>
    static (Plan, List<Merge>) Styraco() => (new Plan
    {
        Name = "Styrakon", Model = "styraco",
        HipH = 2.2f, BackLen = 2.8f, BackRise = -0.2f, BackArch = 0.25f, BackR = 0.19f, BackSpine = 0.32f, BackCount = 8,
        NeckLen = 0.55f, NeckAngle = 5, NeckCount = 3, NeckR = 0.19f, NeckSpine = 0.16f,
        SkullL = 1.9f, SkullH = 1.1f, SkullW = 0.95f, SkullStyle = "horned", HeadPitch = -10, JawOpen = 8,
        NoseHorn = 1.1f, BrowHorns = 0.22f, HornDir = new[] { 0.2f, 1f, 0.5f },
        FrillW = 1.9f, FrillH = 1.35f, FrillEdge = "spikes", FrillSpike = 1.0f,
        TailLen = 2.6f, TailDroop = -0.6f, TailCount = 12, TailR = 0.16f, TailSpine = 0.24f, TailChevron = 0.24f,
        RibDepth = 1.55f, RibWidth = 1.8f, RibCount = 8,
        PelvisL = 1.9f, PelvisH = 1.05f, PelvisW = 1.05f, PelvisStyle = "bird",
        LegStyle = "column", Thigh = 1.05f, Shin = 0.9f, Foot = 0.3f, Toe = 0.2f, LegR = 0.16f, Knee = 14, Digits = 4, Claw = 0.1f, HipW = 1.2f, Stride = 10,
        Front = "arm", ArmStyle = "column", Upper = 0.9f, Lower = 0.72f, Hand = 0.28f, ArmR = 0.15f, ShoulderW = 1.3f, FrontStride = -9, ArmClaw = 0.1f,
        Skin = "#9a7a3a", Belly2 = "#ecdcb0", Pattern = "#6a4a1a", PatternKind = "bands", Accent = "#2a6a8a",
    }, new List<Merge> { new("horns", "Skull", "BrowHorns") });

    /// <summary>
    /// Map 13, the last with three turns: fourteen bones have totals of 4.67, 9.33 and 14, which
    /// round to 5, 9 and 14 and give 5, 4 and 5. The "thumb" arm style is used here alone, along
    /// with an ArmClaw of 0.35 that is the same length as the Hand.
    /// </summary>
    static (Plan, List<Merge>) Iguano() => (new Plan
    {
        Name = "Iguanotor", Model = "iguano",
        HipH = 2.9f, BackLen = 2.6f, BackRise = -0.15f, BackArch = 0.3f, BackR = 0.18f, BackSpine = 0.38f, BackCount = 8,
        NeckLen = 1.2f, NeckAngle = 25, NeckBend = 0.3f, NeckCount = 5, NeckR = 0.14f, NeckSpine = 0.12f,
        SkullL = 1.45f, SkullH = 0.7f, SkullW = 0.55f, SkullStyle = "iguana", HeadPitch = -20, JawOpen = 6,
        TailLen = 3.9f, TailDroop = -0.6f, TailCount = 16, TailR = 0.16f, TailSpine = 0.36f, TailChevron = 0.36f,
        RibDepth = 1.5f, RibWidth = 1.4f, RibCount = 8,
        PelvisL = 1.9f, PelvisH = 1.15f, PelvisW = 0.85f, PelvisStyle = "bird",
        Thigh = 1.35f, Shin = 1.15f, Foot = 0.45f, Toe = 0.3f, LegR = 0.15f, Knee = 26, Claw = 0.08f, HipW = 0.95f, Stride = 10,
        Front = "arm", ArmStyle = "thumb", Upper = 0.95f, Lower = 0.8f, Hand = 0.35f, ArmR = 0.1f, ShoulderW = 0.95f, FrontStride = -10, ArmClaw = 0.35f,
        Skin = "#5a7a52", Belly2 = "#dcd8b4", Pattern = "#34502e", PatternKind = "mottle", Accent = "#c8a040",
    }, null);

    /// <summary>
    /// Map 14, the first with four turns: fifteen bones have totals of 3.75, 7.5, 11.25 and 15,
    /// which round to 4, 8, 11 and 15 and give 4, 4, 3 and 4. Thigh, Shin and Foot add up to 3.9
    /// against a HipH of 3.0, so the leg needs its Knee bend of 42 to fit under the hip. Hallux is
    /// turned off here and in Dimetro.
    /// </summary>
    static (Plan, List<Merge>) Ostrich() => (new Plan
    {
        Name = "Ostrimimus", Model = "ostrich",
        HipH = 3.0f, BackLen = 1.6f, BackRise = 0.3f, BackR = 0.1f, BackSpine = 0.18f, BackCount = 7,
        NeckLen = 2.1f, NeckAngle = 58, NeckBend = 0.45f, NeckCount = 8, NeckR = 0.08f, NeckSpine = 0.06f,
        SkullL = 0.95f, SkullH = 0.42f, SkullW = 0.35f, SkullStyle = "beak", Teeth = false, HeadPitch = -10, JawOpen = 5,
        TailLen = 3.4f, TailDroop = -0.15f, TailCount = 18, TailR = 0.09f, TailSpine = 0.12f, TailChevron = 0.13f,
        RibDepth = 1.0f, RibWidth = 0.85f, RibCount = 7, Belly = true,
        PelvisL = 1.2f, PelvisH = 0.95f, PelvisW = 0.5f,
        Thigh = 1.3f, Shin = 1.6f, Foot = 1.0f, Toe = 0.42f, LegR = 0.09f, Knee = 42, Claw = 0.08f, HipW = 0.6f, Stride = 16, Hallux = false,
        Upper = 0.7f, Lower = 0.6f, Hand = 0.38f, Finger = 0.3f, Fingers = 3, ArmR = 0.045f, Elbow = 60, ArmClaw = 0.1f,
        Skin = "#c8a060", Belly2 = "#f0e6cc", Pattern = "#7a5a30", PatternKind = "plain", Accent = "#3a8aaa",
    }, null);

    /// <summary>
    /// Map 15, fifteen bones in turns of 4, 4, 3 and 4. Like Plesio it has flippers and a "marine"
    /// skull, so a change to either style shows on maps 9 and 15. The length lies in the body:
    /// TailLen 4.6 and BackLen 3.5 against a NeckLen of 0.6. TailTipBend is set in this plan alone.
    /// </summary>
    static (Plan, List<Merge>) Mosa() => (new Plan
    {
        Name = "Mosadon", Model = "mosa",
        HipH = 2.0f, BackLen = 3.5f, BackRise = 0.05f, BackArch = 0.15f, BackR = 0.18f, BackSpine = 0.22f, BackCount = 10,
        NeckLen = 0.6f, NeckAngle = 2, NeckCount = 3, NeckR = 0.17f, NeckSpine = 0.14f,
        SkullL = 2.3f, SkullH = 0.75f, SkullW = 0.6f, SkullStyle = "marine", HeadPitch = 0, JawOpen = 18,
        TailLen = 4.6f, TailDroop = -0.9f, TailArch = 0.2f, TailTipBend = -0.5f, TailCount = 20, TailR = 0.16f, TailSpine = 0.3f, TailChevron = 0.4f,
        RibDepth = 1.1f, RibWidth = 1.25f, RibCount = 10,
        PelvisL = 0.8f, PelvisH = 0.6f, PelvisW = 0.8f,
        Hind = "flipper", FlipperHind = 1.1f, LegR = 0.09f, HipW = 0.9f,
        Front = "flipper", FlipperFront = 1.45f, ArmR = 0.1f, ShoulderW = 1.0f,
        Skin = "#3a5a6a", Belly2 = "#d8e0d8", Pattern = "#223a48", PatternKind = "countershade", Accent = "#6a9aaa",
    }, null);

    /// <summary>
    /// Map 16, sixteen bones in four turns of 4. It gives BrowHorns and HornDir as Trike does but
    /// passes no "horns" merge, so here the horns are left to the default merges. The "tiny" arm
    /// style is shared with Rex; Upper, Lower and Hand add up to just 0.58.
    /// </summary>
    static (Plan, List<Merge>) Carno() => (new Plan
    {
        Name = "Taurocarn", Model = "carno",
        HipH = 3.0f, BackLen = 2.2f, BackRise = 0.3f, BackR = 0.16f, BackSpine = 0.34f, BackCount = 7,
        NeckLen = 1.1f, NeckAngle = 36, NeckBend = 0.2f, NeckCount = 5, NeckR = 0.15f, NeckSpine = 0.2f,
        SkullL = 1.5f, SkullH = 0.95f, SkullW = 0.8f, SkullStyle = "carno", HeadPitch = -12, JawOpen = 14,
        BrowHorns = 0.7f, HornDir = new[] { 0.1f, 0.7f, 1.0f }, HornCurve = 0.08f,
        TailLen = 4.3f, TailDroop = -0.5f, TailCount = 16, TailR = 0.16f, TailSpine = 0.3f, TailChevron = 0.34f,
        RibDepth = 1.4f, RibWidth = 1.2f, RibCount = 8, Belly = true,
        PelvisL = 1.6f, PelvisH = 1.3f, PelvisW = 0.7f,
        Thigh = 1.35f, Shin = 1.45f, Foot = 0.8f, Toe = 0.5f, LegR = 0.13f, Knee = 38, Claw = 0.13f, HipW = 0.8f, Stride = 13,
        Upper = 0.32f, Lower = 0.16f, Hand = 0.1f, Finger = 0.1f, Fingers = 4, ArmR = 0.06f, Elbow = 40, ArmStyle = "tiny", ArmClaw = 0.05f,
        Skin = "#9a3a2a", Belly2 = "#e8c8a0", Pattern = "#4a1a14", PatternKind = "stripes", Accent = "#e8c040",
    }, null);

    /// <summary>
    /// Map 17, seventeen bones: the totals 4.25, 8.5, 12.75 and 17 round to 4, 8, 13 and 17, giving
    /// turns of 4, 4, 5 and 4. ArmClaw of 0.95 is the largest of the plans and as long as Lower, so
    /// the hand takes up much of its tray. The "beak" skull is shared with Stego and Ostrich, but
    /// Teeth is not turned off here.
    /// </summary>
    static (Plan, List<Merge>) Therizino() => (new Plan
    {
        Name = "Therizor", Model = "therizino",
        HipH = 3.0f, BackLen = 1.9f, BackRise = 0.85f, BackR = 0.15f, BackSpine = 0.28f, BackCount = 7,
        NeckLen = 1.9f, NeckAngle = 62, NeckBend = 0.3f, NeckCount = 7, NeckR = 0.11f, NeckSpine = 0.08f,
        SkullL = 0.85f, SkullH = 0.42f, SkullW = 0.36f, SkullStyle = "beak", HeadPitch = -22, JawOpen = 6,
        TailLen = 2.1f, TailDroop = -0.9f, TailCount = 11, TailR = 0.13f, TailSpine = 0.2f, TailChevron = 0.22f,
        RibDepth = 2.0f, RibWidth = 1.8f, RibCount = 8, Belly = true,
        PelvisL = 1.5f, PelvisH = 1.4f, PelvisW = 1.2f, PelvisStyle = "bird",
        Thigh = 1.35f, Shin = 1.1f, Foot = 0.5f, Toe = 0.4f, LegR = 0.16f, Knee = 30, Digits = 4, Claw = 0.14f, HipW = 1.1f, Stride = 10,
        Upper = 1.05f, Lower = 0.95f, Hand = 0.4f, Finger = 0.4f, Fingers = 3, ArmR = 0.08f, Elbow = 50, ArmClaw = 0.95f,
        Skin = "#8a6a8a", Belly2 = "#e8dcd8", Pattern = "#4a3a5a", PatternKind = "plain", Accent = "#e0b040",
    }, null);

    /// <summary>
    /// Map 18, eighteen bones: the totals 4.5, 9, 13.5 and 18 round to 4, 9, 14 and 18, giving
    /// turns of 4, 5, 5 and 4. BackSpine of 2.5 is the tallest of the plans and nearly twice HipH.
    /// The "sprawl" style is set for both legs and arms and used in no other plan.
    /// </summary>
    static (Plan, List<Merge>) Dimetro() => (new Plan
    {
        Name = "Dimetrox", Model = "dimetro",
        HipH = 1.35f, BackLen = 2.5f, BackRise = 0.0f, BackArch = 0.1f, BackR = 0.13f, BackSpine = 2.5f, BackSpineEnd = 2.1f, BackSpineShape = "rod", BackCount = 10,
        NeckLen = 0.45f, NeckAngle = 5, NeckCount = 3, NeckR = 0.12f, NeckSpine = 0.5f,
        SkullL = 1.35f, SkullH = 0.75f, SkullW = 0.6f, SkullStyle = "synapsid", HeadPitch = -6, JawOpen = 12,
        TailLen = 3.6f, TailDroop = -0.45f, TailCount = 17, TailR = 0.12f, TailSpine = 0.2f, TailChevron = 0.2f,
        RibDepth = 0.85f, RibWidth = 1.3f, RibCount = 9,
        PelvisL = 0.95f, PelvisH = 0.7f, PelvisW = 0.9f,
        LegStyle = "sprawl", Thigh = 0.8f, Shin = 0.72f, Foot = 0.45f, Toe = 0.3f, LegR = 0.09f, Digits = 5, Claw = 0.08f, HipW = 0.95f, Stride = 14, Hallux = false,
        Front = "leg", ArmStyle = "sprawl", Upper = 0.72f, Lower = 0.62f, Hand = 0.38f, Finger = 0.26f, ArmR = 0.085f, Fingers = 5, ShoulderW = 1.0f, FrontStride = -14, ArmClaw = 0.08f,
        Skin = "#a0683a", Belly2 = "#e8d0a8", Pattern = "#5a3014", PatternKind = "sail", Accent = "#e8a030",
    }, null);

    /// <summary>
    /// Map 19, eighteen bones in turns of 4, 5, 5 and 4. Its wing differs from Ptera's: ArmStyle is
    /// "bird" and no WingFinger is given, so a change to Front "wing" has to be checked on maps 6
    /// and 19. TailCount of 20 over a TailLen of 2.6 leaves 0.13 for each, a fine tail beside
    /// Bronto's 0.28.
    /// </summary>
    static (Plan, List<Merge>) Archaeo() => (new Plan
    {
        Name = "Archaeowing", Model = "archaeo",
        HipH = 1.7f, BackLen = 1.0f, BackRise = 0.35f, BackR = 0.07f, BackSpine = 0.1f, BackCount = 6,
        NeckLen = 0.95f, NeckAngle = 52, NeckBend = 0.45f, NeckCount = 6, NeckR = 0.055f, NeckSpine = 0.04f,
        SkullL = 0.8f, SkullH = 0.46f, SkullW = 0.36f, SkullStyle = "bird", HeadPitch = -6, JawOpen = 10, 
        TailLen = 2.6f, TailDroop = 0.1f, TailArch = 0.1f, TailCount = 20, TailR = 0.06f, TailSpine = 0.06f, TailChevron = 0.07f,
        RibDepth = 0.75f, RibWidth = 0.7f, RibCount = 7, Belly = true,
        PelvisL = 0.8f, PelvisH = 0.7f, PelvisW = 0.4f, PelvisStyle = "bird",
        Thigh = 0.72f, Shin = 0.95f, Foot = 0.5f, Toe = 0.32f, LegR = 0.055f, Knee = 44, Claw = 0.08f, HipW = 0.45f, Stride = 12,
        Front = "wing", ArmStyle = "bird", Upper = 0.75f, Lower = 0.8f, Hand = 0.65f, ArmR = 0.05f, WingRaise = 25, WingOut = 40, ArmClaw = 0.1f, ShoulderW = 0.5f,
        Skin = "#3a5a8a", Belly2 = "#e0e4ec", Pattern = "#1a2a4a", PatternKind = "feathers", Accent = "#e0c040", Feathers = true,
    }, null);

    /// <summary>
    /// Map 20, nineteen bones: the totals 4.75, 9.5, 14.25 and 19 round to 5, 10, 14 and 19, giving
    /// turns of 5, 5, 4 and 5. BackSplit and NeckSplit are set in this plan alone. The neck's
    /// spines are taller than the back's, 1.2 against 0.75, and just the neck uses the "rod" shape.
    /// </summary>
    static (Plan, List<Merge>) Amarga() => (new Plan
    {
        Name = "Amargaspina", Model = "amarga",
        HipH = 2.6f, BackLen = 2.5f, BackRise = 0.15f, BackArch = 0.25f, BackR = 0.2f, BackSpine = 0.75f, BackSpineEnd = 0.5f, BackSplit = true, BackCount = 8,
        NeckLen = 2.4f, NeckAngle = 24, NeckBend = 0.25f, NeckCount = 9, NeckR = 0.16f, NeckREnd = 0.1f, NeckSpine = 1.2f, NeckSpineEnd = 0.7f, NeckSplit = true, NeckSpineShape = "rod",
        SkullL = 0.8f, SkullH = 0.45f, SkullW = 0.4f, SkullStyle = "sauropod", HeadPitch = -28, JawOpen = 6,
        TailLen = 4.0f, TailDroop = -0.8f, TailCount = 17, TailR = 0.19f, TailSpine = 0.34f, TailChevron = 0.3f,
        RibDepth = 1.6f, RibWidth = 1.6f, RibCount = 8,
        PelvisL = 1.5f, PelvisH = 1.15f, PelvisW = 0.95f,
        LegStyle = "column", Thigh = 1.3f, Shin = 1.05f, Foot = 0.28f, Toe = 0.18f, LegR = 0.18f, Knee = 8, Digits = 4, Claw = 0.1f, HipW = 1.05f, Stride = 8,
        Front = "arm", ArmStyle = "column", Upper = 1.15f, Lower = 0.9f, Hand = 0.3f, ArmR = 0.16f, ShoulderW = 1.1f, FrontStride = -7, ArmClaw = 0.1f,
        Skin = "#a08a6a", Belly2 = "#e8dcc4", Pattern = "#6a5a40", PatternKind = "bands", Accent = "#c0402a",
    }, null);

    /// <summary>
    /// Map 21, twenty bones in four turns of 5, the highest count in the table. Upper and Lower add
    /// up to 3.35 against 2.7 for Thigh and Shin, which goes with the greatest BackRise, 1.3;
    /// changing one without the other would leave the front limbs too long or too short. NeckLen of
    /// 4.4 at an angle of 66 makes this a tall skeleton, so height may well decide its scale.
    /// </summary>
    static (Plan, List<Merge>) Brachio() => (new Plan
    {
        Name = "Brachiotitan", Model = "brachio",
        HipH = 3.2f, BackLen = 2.8f, BackRise = 1.3f, BackArch = 0.1f, BackR = 0.24f, BackSpine = 0.4f, BackCount = 8,
        NeckLen = 4.4f, NeckAngle = 66, NeckBend = 0.15f, NeckCount = 11, NeckR = 0.21f, NeckREnd = 0.12f, NeckSpine = 0.2f, NeckSpineEnd = 0.1f,
        SkullL = 1.1f, SkullH = 0.72f, SkullW = 0.58f, SkullStyle = "brachio", HeadPitch = -40, JawOpen = 6,
        TailLen = 3.4f, TailDroop = -1.0f, TailCount = 15, TailR = 0.2f, TailSpine = 0.3f, TailChevron = 0.28f,
        RibDepth = 2.0f, RibWidth = 2.0f, RibCount = 9,
        PelvisL = 1.6f, PelvisH = 1.3f, PelvisW = 1.15f,
        LegStyle = "column", Thigh = 1.5f, Shin = 1.2f, Foot = 0.3f, Toe = 0.2f, LegR = 0.2f, Knee = 8, Digits = 4, Claw = 0.12f, HipW = 1.2f, Stride = 8,
        Front = "arm", ArmStyle = "column", Upper = 1.85f, Lower = 1.5f, Hand = 0.45f, ArmR = 0.19f, ShoulderW = 1.3f, FrontStride = -6, ArmClaw = 0.12f,
        Skin = "#7a8a6a", Belly2 = "#dcdcc4", Pattern = "#4c5a40", PatternKind = "mottle", Accent = "#9a6a3a",
    }, null);
}
