/*
 * Turns cloth settings into a bit-packed binary entry and back, and wraps an array of entries in
 * one extension block. EncodeCloth packs switches and enums into a 32-bit word and a byte, then
 * passes the remaining values to _Body; DecodeCloth unpacks the same header into a new ClothAsset
 * and runs the same _Body with a reader in place of the writer. The order and conditions in _Body
 * and its helpers are therefore the entry's layout in both directions. A condition may test only
 * what the reader knows by then: form, type, version, header flags and fields already read. Fields
 * an entry leaves out keep the values the new ClothAsset was given.
 */
using Engine.Animation;
using Quimbel.ShareLib;

namespace Tovrel.AssetLoading.Dress;

public static partial class IntermediateDressAsset
{
    /// <summary>The cloth entry format this writer writes.</summary>
    public const byte ClothFormatVersion = 2;

    /// <summary>
    /// Bit 7 of the flag byte, which _FlagByte leaves free. When set, a version byte follows; when
    /// clear, the entry counts as version 0. Flags of 0x05 are thus stored as 0x85 in a versioned
    /// entry.
    /// </summary>
    private const byte VersionFollows = 0x80;

    /// <summary>
    /// Appends one entry; <paramref name="release"/> writes the compact form, which stores only what the cloth's type
    /// and switches use. False, and nothing written, for a cloth type other than bone cloth and bone spring. An older
    /// <paramref name="version"/> writes that version's layout (0: no version byte, no blend weight and no anchor),
    /// so an entry read from an old file is written back as it was.
    /// </summary>
    public static bool EncodeCloth(ref ByteArray writer, ClothAsset cloth, bool release, byte version = ClothFormatVersion)
    {
        // Checked before the first write, so EncodeCloths can pass over a refused cloth without
        // undoing anything.
        if (cloth.clothType is not (ClothType.BoneCloth or ClothType.BoneSpring))
            return false;
        writer.WriteUInt32(_FlagWord(cloth, !release));
        writer.WriteUInt8((byte)(_FlagByte(cloth) | (version > 0 ? VersionFollows : 0)));
        if (version > 0)
            writer.WriteUInt8(version);
        // The type precedes the body because several of the body's conditions test it when the
        // entry is read back.
        writer.WriteUInt8((byte)cloth.clothType);
        var io = new ClothEntryWriter(ref writer);
        _Body(ref io, cloth, !release, version);
        return true;
    }

    /// <summary>The whole cloth block, or none when no record of the array could be stored.</summary>
    public static byte[]? EncodeCloths(ClothAsset[]? cloths, bool release)
    {
        if (cloths is not { Length: > 0 })
            return null;
        // Entries get their own buffer because their count stands before them in the block and is
        // known only once each cloth has been tried. Refused cloths leave no gap, so an entry's
        // position can differ from its cloth's array index.
        var entries = new ByteArray(256, 0);
        var count = 0;
        foreach (var cloth in cloths)
            count += EncodeCloth(ref entries, cloth, release) ? 1 : 0;
        if (count == 0)
            return null;
        var block = new ByteArray(entries.length + 16, 0);
        block.WriteUInt16((ushort)ExtendBlockType.Cloth);
        block.WriteUInt16(0);
        block.WriteDUInt((ulong)count);
        block.WriteBytes(entries.GetSpan());
        return block.bytes;
    }

    /// <summary>One entry at the reader's position. A list longer than the bytes left raises <see cref="InvalidDataException"/>.</summary>
    public static ClothAsset DecodeCloth(ref ByteArray reader) => DecodeCloth(ref reader, out _, out _);

    /// <summary>The same, with the entry's format version and whether it was written in the compact form.</summary>
    public static ClothAsset DecodeCloth(ref ByteArray reader, out byte version, out bool release)
    {
        var word = reader.ReadUInt32();
        // The flag byte, version and type each become 0 when no bytes are left. Flags of 0 in turn
        // mean that no version byte is read.
        var flags = reader.bytesAvailable > 0 ? reader.ReadUInt8() : (byte)0;
        version = (flags & VersionFollows) != 0 && reader.bytesAvailable > 0 ? reader.ReadUInt8() : (byte)0;
        var cloth = new ClothAsset { clothType = (ClothType)(reader.bytesAvailable > 0 ? reader.ReadUInt8() : 0) };
        var full = (word & 1) != 0;
        release = !full;
        // Must run before _Body, which decides from these switches which fields follow. The two
        // values set next cover fields that lower versions lack: version 0 keeps both, version 1
        // reads the smoothing but keeps a blend weight of 1, and version 2 reads both.
        _Unpack(cloth, word, flags);
        (cloth.blendWeight, cloth.inertiaConstraint.movementInertiaSmoothing) = (1f, 0.5f);
        var io = new ClothEntryReader(ref reader);
        _Body(ref io, cloth, full, version);
        return cloth;
    }

    /// <summary>A cloth block at the reader's position; none for another block type or no entries.</summary>
    public static ClothAsset[]? DecodeCloths(ref ByteArray reader)
    {
        // The type is consumed even when it does not match, so the reader then stands two bytes
        // further on. With fewer than two bytes left it has not moved.
        if (reader.bytesAvailable < 2 || reader.ReadUInt16() != (ushort)ExtendBlockType.Cloth)
            return null;
        reader.ReadUInt16();
        // The count comes from the data, so it is held against the bytes left before an array is
        // allocated. With 12 bytes left, 12 / 5 allows two entries, and a count of 3 throws.
        var count = reader.ReadDUInt();
        // An entry takes at least its flag word and flag byte.
        if (count > reader.bytesAvailable / 5)
            throw new InvalidDataException($"A cloth block of {count} entries does not fit in the {reader.bytesAvailable} bytes left.");
        if (count == 0)
            return null;
        var cloths = new ClothAsset[count];
        for (var i = 0; i < cloths.Length; i++)
            cloths[i] = DecodeCloth(ref reader);
        return cloths;
    }

    /// <summary>
    /// Uses all 32 bits, so another switch cannot be added here without changing what existing
    /// entries mean. Shifts and widths must agree with _Unpack. Switches are packed for either
    /// cloth type, even where the compact body drops the numbers belonging to them.
    /// </summary>
    private static uint _FlagWord(ClothAsset c, bool full)
    {
        var inertia = c.inertiaConstraint;
        var motion = c.motionConstraint;
        // The two camera culling enums are divided by 10 to fit their fields, and _Unpack
        // multiplies by 10 again. A culling mode of 20 becomes 2, sits in bits 11 and 12 as
        // 0x1000, and comes back as 20.
        return (full ? 1u : 0u) | _Field((int)c.connectionMode, 1, 2) | _Field((int)c.updateMode, 3, 2) | _Field((int)c.normalAxis, 5, 3)
            | _Field((int)c.normalAlignmentSettings.alignmentMode, 8, 2) | _Bit(c.customSkinningSettings.enable, 10)
            | _Field((int)c.cullingSettings.cameraCullingMode / 10, 11, 2) | _Field((int)c.cullingSettings.cameraCullingMethod / 10, 13, 1)
            | _Bit(c.damping.useCurve, 14) | _Bit(c.springConstraint.useSpring, 15) | _Bit(c.angleRestorationConstraint.useAngleRestoration, 16)
            | _Bit(c.angleRestorationConstraint.stiffness.useCurve, 17) | _Bit(c.angleLimitConstraint.useAngleLimit, 18)
            | _Bit(c.angleLimitConstraint.limitAngle.useCurve, 19) | _Bit(c.distanceConstraint.stiffness.useCurve, 20)
            | _Bit(inertia.movementSpeedLimit.use, 21) | _Bit(inertia.rotationSpeedLimit.use, 22) | _Field((int)inertia.teleportMode, 23, 2)
            | _Bit(inertia.localMovementSpeedLimit.use, 25) | _Bit(inertia.localRotationSpeedLimit.use, 26) | _Bit(inertia.particleSpeedLimit.use, 27)
            | _Bit(motion.useMaxDistance, 28) | _Bit(motion.maxDistance.useCurve, 29) | _Bit(motion.useBackstop, 30) | _Bit(motion.backstopDistance.useCurve, 31);
    }

    private static byte _FlagByte(ClothAsset c)
    {
        var collision = c.colliderCollisionConstraint;
        var self = c.selfCollisionConstraint;
        // The two self-collision modes are halved into one bit each, so 0 and 2 are the values
        // that come back unchanged: 2 / 2 stores 1, and _Unpack returns 1 * 2.
        return (byte)(_Field((int)collision.mode, 0, 2) | _Bit(c.radius.useCurve, 2) | _Bit(collision.limitDistance.useCurve, 3)
            | _Field((int)self.selfMode / 2, 4, 1) | _Field((int)self.syncMode / 2, 5, 1) | _Bit(self.surfaceThickness.useCurve, 6));
    }

    /// <summary>
    /// The inverse of _FlagWord and _FlagByte. Bit 0 of the word and bit 7 of the byte are left to
    /// DecodeCloth, because they describe the entry and not the cloth.
    /// </summary>
    private static void _Unpack(ClothAsset c, uint w, byte b)
    {
        (c.connectionMode, c.updateMode, c.normalAxis) = ((ClothConnectionMode)_Get(w, 1, 2), (ClothUpdateMode)_Get(w, 3, 2), (ClothNormalAxis)_Get(w, 5, 3));
        c.normalAlignmentSettings.alignmentMode = (ClothAlignmentMode)_Get(w, 8, 2);
        c.customSkinningSettings.enable = _Get(w, 10, 1) != 0;
        c.cullingSettings.cameraCullingMode = (ClothCullingMode)(_Get(w, 11, 2) * 10);
        c.cullingSettings.cameraCullingMethod = (ClothCullingMethod)(_Get(w, 13, 1) * 10);
        c.damping.useCurve = _Get(w, 14, 1) != 0;
        c.springConstraint.useSpring = _Get(w, 15, 1) != 0;
        c.angleRestorationConstraint.useAngleRestoration = _Get(w, 16, 1) != 0;
        c.angleRestorationConstraint.stiffness.useCurve = _Get(w, 17, 1) != 0;
        c.angleLimitConstraint.useAngleLimit = _Get(w, 18, 1) != 0;
        c.angleLimitConstraint.limitAngle.useCurve = _Get(w, 19, 1) != 0;
        c.distanceConstraint.stiffness.useCurve = _Get(w, 20, 1) != 0;
        // The flags set through this local reach the cloth only because the constraint is a
        // reference type; a struct would be copied here and the flags lost. The same holds for the
        // motion local.
        var inertia = c.inertiaConstraint;
        (inertia.movementSpeedLimit.use, inertia.rotationSpeedLimit.use) = (_Get(w, 21, 1) != 0, _Get(w, 22, 1) != 0);
        inertia.teleportMode = (ClothTeleportMode)_Get(w, 23, 2);
        (inertia.localMovementSpeedLimit.use, inertia.localRotationSpeedLimit.use) = (_Get(w, 25, 1) != 0, _Get(w, 26, 1) != 0);
        inertia.particleSpeedLimit.use = _Get(w, 27, 1) != 0;
        var motion = c.motionConstraint;
        (motion.useMaxDistance, motion.maxDistance.useCurve) = (_Get(w, 28, 1) != 0, _Get(w, 29, 1) != 0);
        (motion.useBackstop, motion.backstopDistance.useCurve) = (_Get(w, 30, 1) != 0, _Get(w, 31, 1) != 0);
        c.colliderCollisionConstraint.mode = (ClothCollisionMode)_Get(b, 0, 2);
        c.radius.useCurve = _Get(b, 2, 1) != 0;
        c.colliderCollisionConstraint.limitDistance.useCurve = _Get(b, 3, 1) != 0;
        c.selfCollisionConstraint.selfMode = (ClothSelfCollisionMode)(_Get(b, 4, 1) * 2);
        c.selfCollisionConstraint.syncMode = (ClothSelfCollisionMode)(_Get(b, 5, 1) * 2);
        c.selfCollisionConstraint.surfaceThickness.useCurve = _Get(b, 6, 1) != 0;
    }

    private static uint _Bit(bool on, int shift) => on ? 1u << shift : 0;

    /// <summary>
    /// Masks before shifting, so a value too large for its width loses its high bits instead of
    /// spilling into the next field. _Field(2, 3, 2) is 2 &lt;&lt; 3 = 16, while _Field(5, 3, 2)
    /// keeps 5 &amp; 3 = 1 and gives 8.
    /// </summary>
    private static uint _Field(int value, int shift, int width) => ((uint)value & ((1u << width) - 1)) << shift;

    /// <summary>
    /// Undoes _Field for the same shift and width: _Get(16, 3, 2) is (16 &gt;&gt; 3) &amp; 3 = 2.
    /// </summary>
    private static int _Get(uint word, int shift, int width) => (int)((word >> shift) & ((1u << width) - 1));

    // The entry body, in table order; F is the full form, C the compact form of a bone spring.
    private static void _Body<T>(ref T io, ClothAsset c, bool full, int version) where T : IClothEntryIO, allows ref struct
    {
        // The only case that leaves out gravity, tether, bending, friction and self-collision
        // values. A full bone spring stores them as a bone cloth does.
        var compactSpring = !full && c.clothType == ClothType.BoneSpring;
        io.Names(ref c.rootBones);
        io.Float(ref c.rootRotation);
        io.Float(ref c.rotationalInterpolation);
        io.Float(ref c.animationPoseRatio);
        if (version >= 2)
            io.Float(ref c.blendWeight);
        // Tested in both forms, so even a full entry holds this name only in Transform mode. The
        // camera renderers below depend on their culling method in the same way.
        if (c.normalAlignmentSettings.alignmentMode == ClothAlignmentMode.Transform)
            io.Text(ref c.normalAlignmentSettings.adjustmentTransform);
        if (full || (c.customSkinningSettings.enable && c.clothType != ClothType.BoneSpring))
            io.Names(ref c.customSkinningSettings.skinningBones);
        if (c.cullingSettings.cameraCullingMethod == ClothCullingMethod.ManualRenderer)
            io.Names(ref c.cullingSettings.cameraCullingRenderers);
        if (!compactSpring)
        {
            io.Float(ref c.gravity);
            io.Float(ref c.gravityDirection.X);
            io.Float(ref c.gravityDirection.Y);
            io.Float(ref c.gravityDirection.Z);
            io.Float(ref c.gravityFalloff);
        }
        // Each Curve and Limit call gets the same kind of second argument: true in the full form,
        // otherwise the value's own switch. The reader arrives at the same answer because _Unpack
        // has already filled those switches.
        io.Curve(ref c.damping, full || c.damping.useCurve);
        io.Float(ref c.stablizationTimeAfterReset);
        _Constraints(ref io, c, full, compactSpring);
        _InertiaAndMotion(ref io, c, full, compactSpring, version);
        _Collision(ref io, c, full, compactSpring);
        _Wind(ref io, c.wind);
    }

    private static void _Constraints<T>(ref T io, ClothAsset c, bool full, bool compactSpring) where T : IClothEntryIO, allows ref struct
    {
        var spring = c.springConstraint;
        // A compact bone cloth drops these four numbers even with useSpring on; only the switch
        // itself is kept, in the flag word.
        if (full || (spring.useSpring && c.clothType != ClothType.BoneCloth))
        {
            io.Float(ref spring.springPower);
            io.Float(ref spring.limitDistance);
            io.Float(ref spring.normalLimitRatio);
            io.Float(ref spring.springNoise);
        }
        var restoration = c.angleRestorationConstraint;
        if (full || restoration.useAngleRestoration)
        {
            io.Curve(ref restoration.stiffness, full || restoration.stiffness.useCurve);
            io.Float(ref restoration.velocityAttenuation);
            // A compact spring with restoration on stores stiffness and attenuation but no
            // falloff, just as _Body leaves out its gravity.
            if (!compactSpring)
                io.Float(ref restoration.gravityFalloff);
        }
        var limit = c.angleLimitConstraint;
        if (full || limit.useAngleLimit)
        {
            io.Curve(ref limit.limitAngle, full || limit.limitAngle.useCurve);
            io.Float(ref limit.stiffness);
        }
        if (!compactSpring)
        {
            io.Curve(ref c.distanceConstraint.stiffness, full || c.distanceConstraint.stiffness.useCurve);
            io.Float(ref c.tetherConstraint.distanceCompression);
            io.Float(ref c.triangleBendingConstraint.stiffness);
        }
    }

    private static void _InertiaAndMotion<T>(ref T io, ClothAsset c, bool full, bool compactSpring, int version) where T : IClothEntryIO, allows ref struct
    {
        var i = c.inertiaConstraint;
        io.Float(ref i.worldInertia);
        io.Limit(ref i.movementSpeedLimit, full || i.movementSpeedLimit.use);
        io.Limit(ref i.rotationSpeedLimit, full || i.rotationSpeedLimit.use);
        io.Float(ref i.teleportDistance);
        io.Float(ref i.teleportRotation);
        io.Float(ref i.localInertia);
        io.Limit(ref i.localMovementSpeedLimit, full || i.localMovementSpeedLimit.use);
        io.Limit(ref i.localRotationSpeedLimit, full || i.localRotationSpeedLimit.use);
        io.Float(ref i.depthInertia);
        io.Float(ref i.centrifualAcceleration);
        io.Limit(ref i.particleSpeedLimit, full || i.particleSpeedLimit.use);
        if (version >= 1)
        {
            // The anchor must pass through io before its inertia, because on reading the test
            // below looks at the name just read. A compact entry with an empty anchor goes
            // straight on to the smoothing.
            io.Text(ref i.anchor);
            if (full || !string.IsNullOrEmpty(i.anchor))
                io.Float(ref i.anchorInertia);
            io.Float(ref i.movementInertiaSmoothing);
        }
        // A compact spring's motion switches are still in bits 28 to 31 of the flag word, but none
        // of the motion numbers follow.
        if (compactSpring)
            return;
        var m = c.motionConstraint;
        // With useMaxDistance off, a compact entry holds nothing here, whatever useCurve says. The
        // motion stiffness at the end depends on neither limit.
        if (full || m.useMaxDistance)
            io.Curve(ref m.maxDistance, full || m.maxDistance.useCurve);
        if (full || m.useBackstop)
        {
            io.Float(ref m.backstopRadius);
            io.Curve(ref m.backstopDistance, full || m.backstopDistance.useCurve);
        }
        io.Float(ref m.stiffness);
    }

    private static void _Collision<T>(ref T io, ClothAsset c, bool full, bool compactSpring) where T : IClothEntryIO, allows ref struct
    {
        io.Curve(ref c.radius, full || c.radius.useCurve);
        var collision = c.colliderCollisionConstraint;
        // The compact forms differ here: bone cloth stores friction but no limit distance or
        // collision bones, and bone spring the reverse. Both store the collider list.
        if (full || c.clothType != ClothType.BoneCloth)
            io.Curve(ref collision.limitDistance, full || collision.limitDistance.useCurve);
        if (!compactSpring)
            io.Float(ref collision.friction);
        if (full || c.clothType != ClothType.BoneCloth)
            io.Names(ref collision.collisionBones);
        io.Parts(ref collision.colliderList);
        if (compactSpring)
            return;
        var self = c.selfCollisionConstraint;
        // The full form also stores the partner only in FullMesh mode, which the reader knows from
        // bit 5 of the flag byte.
        if (self.syncMode == ClothSelfCollisionMode.FullMesh)
            io.Part(ref self.syncPartner);
        io.Curve(ref self.surfaceThickness, full || self.surfaceThickness.useCurve);
        io.Float(ref self.clothMass);
    }

    /// <summary>
    /// Nothing is conditional here, so these seven floats close an entry of either form and any
    /// version.
    /// </summary>
    private static void _Wind<T>(ref T io, ClothAsset.Wind w) where T : IClothEntryIO, allows ref struct
    {
        io.Float(ref w.influence);
        io.Float(ref w.frequency);
        io.Float(ref w.turbulence);
        io.Float(ref w.blend);
        io.Float(ref w.synchronization);
        io.Float(ref w.depthWeight);
        io.Float(ref w.movingWind);
    }
}
