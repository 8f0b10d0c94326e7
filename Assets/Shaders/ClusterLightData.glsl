// The clustered lights' records (LightData on the CPU side), 53 words each: priority (uint bits), world position,
// position in the camera's space, radius, spot direction, colour, attenuation, box-clamp flag, box min, box max,
// box to world (16), rows 0 to 2 of world to box (12).
layout(std430) readonly buffer _CBL_LightBuffer { float cblLights[]; };

#define CBL_LIGHT_WORDS 53u

float LightWord(uint light, uint word) { return cblLights[light * CBL_LIGHT_WORDS + word]; }
vec3 LightVector(uint light, uint word) { return vec3(LightWord(light, word), LightWord(light, word + 1u), LightWord(light, word + 2u)); }

uint LightPriority(uint light) { return floatBitsToUint(LightWord(light, 0u)); }
vec3 LightWorldPosition(uint light) { return LightVector(light, 1u); }
vec3 LightViewPosition(uint light) { return LightVector(light, 4u); }
float LightRadius(uint light) { return LightWord(light, 7u); }
vec3 LightDirection(uint light) { return LightVector(light, 8u); }
vec3 LightColor(uint light) { return LightVector(light, 11u); }
vec4 LightAttenuation(uint light) { return vec4(LightVector(light, 14u), LightWord(light, 17u)); }
