// Canvas graphics drawn among the scene's transparent objects, sorted back to front with them: world-space
// positions, alpha blended, no depth write.
#include "UIDefault.glsl"
#pragma passes Forward
#pragma queue Transparent
#pragma blend SrcAlpha OneMinusSrcAlpha
#pragma zwrite off
#pragma cull off
