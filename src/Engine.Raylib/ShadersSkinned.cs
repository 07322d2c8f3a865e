/*
 * Blends a vertex's four bone matrices into one skin matrix and applies it in model space, before
 * the model or mvp matrix. The lit stage feeds the same outputs as Shaders3D.LIT_VS, so it can
 * pair with LIT_FS, while the depth stage suits DEPTH_FS. Both repeat the same blend, and must
 * stay alike for shadows to follow the pose.
 */
namespace Loom.Raylib;

/// <summary>The vertex stages of skinned meshes: four weighted bone matrices per vertex, then as the lit and depth stages.</summary>
internal static class ShadersSkinned
{
    /// <summary>
    /// Must equal the literal 96 in both boneMatrices arrays below, which don't read this constant;
    /// bone ids therefore run from 0 to 95.
    /// </summary>
    public const int MAX_BONES = 96;

    /// <summary>
    /// Dividing by the total lets weights sum to something other than 1: 0.5 and 0.25 act as 0.67
    /// and 0.33. A vertex without weights follows its first bone id fully, instead of dividing by
    /// zero.
    /// </summary>
    public const string LIT_SKINNED_VS = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 7) in vec4 vertexBoneIds;
        layout(location = 8) in vec4 vertexBoneWeights;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        uniform mat4 boneMatrices[96];
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec4 fragLightPos;
        void main()
        {
            vec4 w = vertexBoneWeights;
            float total = w.x + w.y + w.z + w.w;
            if (total <= 0.0) { w = vec4(1.0, 0.0, 0.0, 0.0); total = 1.0; }
            mat4 skin = (boneMatrices[int(vertexBoneIds.x)] * w.x + boneMatrices[int(vertexBoneIds.y)] * w.y
                       + boneMatrices[int(vertexBoneIds.z)] * w.z + boneMatrices[int(vertexBoneIds.w)] * w.w) / total;
            vec4 local = skin * vec4(vertexPosition, 1.0);
            vec4 world = matModel * local;
            fragNormal = normalize(vec3(matNormal * (skin * vec4(vertexNormal, 0.0))));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragLightPos = lightVP * world;
            gl_Position = mvp * local;
        }
        """;

    /// <summary>
    /// Attribute locations 7 and 8 match the lit stage, so one vertex layout serves both.
    /// </summary>
    public const string DEPTH_SKINNED_VS = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 7) in vec4 vertexBoneIds;
        layout(location = 8) in vec4 vertexBoneWeights;
        uniform mat4 mvp;
        uniform mat4 boneMatrices[96];
        void main()
        {
            vec4 w = vertexBoneWeights;
            float total = w.x + w.y + w.z + w.w;
            if (total <= 0.0) { w = vec4(1.0, 0.0, 0.0, 0.0); total = 1.0; }
            mat4 skin = (boneMatrices[int(vertexBoneIds.x)] * w.x + boneMatrices[int(vertexBoneIds.y)] * w.y
                       + boneMatrices[int(vertexBoneIds.z)] * w.z + boneMatrices[int(vertexBoneIds.w)] * w.w) / total;
            gl_Position = mvp * (skin * vec4(vertexPosition, 1.0));
        }
        """;
}
